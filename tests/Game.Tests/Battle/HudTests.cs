/*
 * Checks the score display and the question asked before a running match is left. The score tests
 * damage a tank, run until the point is counted, then read the ScorePop of each side while it
 * rises, fades and vanishes; one of them also measures the memory such frames allocate. The
 * leaving tests press buttons by name and check the dialog, the pause state and the current scene,
 * since No has to return to whatever was there before.
 */
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Game.Localisation;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Battle;

// What the battle tells the players: each side's own score with a "+1" for the scorer, and a
// question before a running match is left.
public sealed class HudTests
{
    private const float Report = 0.85f;

    /// <summary>
    /// First throws when the object is absent, so a missing pop fails here and not as a null later.
    /// </summary>
    private static ScorePop Pop(BattleScenario f, int player) =>
        f.runtime.allObjects.First(o => o.name == $"Score{player}Pop").GetComponent<ScorePop>()!;

    [Fact]
    public void A_scored_round_raises_a_fading_plus_one_beside_the_scorers_own_line_only()
    {
        using var f = new BattleScenario(singlePlayer: false);
        f.Run(1f);
        var one = Pop(f, 1);
        var two = Pop(f, 2);
        Assert.False(one.text.enabled || two.text.enabled);
        Assert.Equal((GameArt.Blue, GameArt.Red), (one.text.color, two.text.color));
        // The resting place is kept to prove later that a finished rise puts the text back
        // exactly.
        var rest = one.text.gameObject.GetComponent<UIRect>()!.GetCanvasRect();

        // The hit carries player 2's number, so the point and the pop belong to player 2.
        f.tank1.ApplyDamage(2);
        f.Run(Report + 0.1f);
        Assert.Equal(1, f.state.score2);
        // Player 2's line puts its own score first, so 0:1 reads as 1:0 here.
        Assert.Equal("<color=#FB3B20>1</color>:<color=#009CFF>0</color>", f.state.score2Text.text);
        Assert.True(two.showing && two.text.enabled);
        Assert.Equal("+1", two.text.text);
        Assert.False(one.showing || one.text.enabled);
        float alpha = two.text.alpha;
        var risen = two.text.gameObject.GetComponent<UIRect>()!.GetCanvasRect();
        f.Run(0.3f);
        Assert.True(two.text.alpha < alpha);
        // Canvas Y grows downwards, so a smaller value means the text has moved up.
        Assert.True(two.text.gameObject.GetComponent<UIRect>()!.GetCanvasRect().y < risen.y);
        f.Run(ScorePop.Seconds);
        Assert.False(two.showing || two.text.enabled);

        // Player 1 scores; a restart back to 0:0 shows nothing, and the "+1" starts from its place.
        f.tank2.ApplyDamage(1);
        f.Run(Report + 0.1f);
        Assert.True(one.showing);
        f.Run(ScorePop.Seconds);
        Assert.Equal(rest, one.text.gameObject.GetComponent<UIRect>()!.GetCanvasRect());
        // The scores change here too, but back to zero, and only a gained point may raise a pop.
        f.state.Restart();
        f.Run(0.2f);
        Assert.False(one.showing || two.showing);
    }

    [Fact]
    public void Frames_with_the_plus_one_rising_and_both_lessons_up_allocate_nothing()
    {
        // The allocation counter covers only the calling thread, so threading is turned off to
        // keep the work on the thread being measured.
        using var f = new BattleScenario(singlePlayer: false, seed: 3, threading: false);
        f.Run(1f);
        // Once through, to warm what the engine keeps between frames.
        f.tank2.ApplyDamage(1);
        f.Run(Report + 0.1f);
        f.Run(1f);
        f.tank1.ApplyDamage(2);
        // A shorter wait than in the warm-up, so the measured frames begin early in the rise.
        f.Run(Report + 0.04f);
        // Confirms that the costly state is really on screen. These lookups stand before the first
        // reading, so their own allocations are not counted.
        Assert.True(Pop(f, 2).showing);
        Assert.True(f.runtime.Find("Player1Lesson")!.activeInHierarchy);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) f.runtime.Tick(BattleScenario.Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_single_player_score_rises_with_a_blue_plus_one_and_a_lost_match_shows_none()
    {
        using var f = new BattleScenario(singlePlayer: true);
        f.Run(1f);
        // The two-player score lines are hidden in this mode, yet the pop of player 1 must still
        // appear.
        Assert.False(f.state.score1Text.gameObject.activeInHierarchy || f.state.score2Text.gameObject.activeInHierarchy);
        f.tank2.ApplyDamage(1);
        f.Run(Report + 0.1f);
        Assert.True(Pop(f, 1).showing);
        f.Run(ScorePop.Seconds);
        f.tank1.ApplyDamage(-1);
        f.Run(Report + 0.1f);
        Assert.True(f.state.gameOver.shown);
        Assert.False(Pop(f, 1).showing || Pop(f, 2).showing);
    }

    private static ConfirmDialog Dialog(BattleScenario f) => PauseMenu.Singleton!.confirm!;

    [Theory]
    [InlineData("en", "Leave the match?")]
    [InlineData("ru", "Покинуть матч?")]
    public void The_battle_menu_button_asks_while_the_match_runs_with_the_game_standing(string lang, string question)
    {
        using var f = new BattleScenario(singlePlayer: true, beforeStart: path => new PreferenceStore(path).SetString(Locale.LangKey, lang));
        f.Run(1f);
        var input = f.runtime.input;
        // A stays down from here, so the unchanged state below also shows that held input moves
        // nothing behind the question.
        input.SetKey(Key.A, true);
        f.Run(0.2f);

        Assert.True(f.runtime.ui.ClickControl("MenuTop"));
        f.Run(0.1f);
        var dialog = Dialog(f);
        Assert.True(dialog.shown);
        Assert.Equal(question, dialog.questionText.text);
        Assert.True(f.runtime.paused);
        Assert.False(PauseMenu.Singleton!.shown);
        // Taken with the dialog up; an equal hash more than a second later means the simulation
        // did not advance.
        ulong still = BattleScenario.StateHash(f.runtime);
        // P does not slip past the question.
        input.SetKey(Key.P, true);
        // P must neither close the question nor let the game run on.
        f.Run(0.1f);
        input.SetKey(Key.P, false);
        f.Run(1f);
        Assert.True(dialog.shown);
        Assert.Equal(still, BattleScenario.StateHash(f.runtime));

        // No (Esc) plays on where it stood.
        input.SetKey(Key.Escape, true);
        f.Run(0.04f);
        input.SetKey(Key.Escape, false);
        f.Run(0.04f);
        Assert.False(dialog.shown);
        Assert.False(f.runtime.paused);
        Assert.Equal(SceneNames.Battle, f.runtime.currentScene);
        Assert.True(f.runtime.ui.FindControl("Player1Move")!.interactable);

        // Asked again after a No, the question must still work, and Yes this time leaves for the
        // menu.
        Assert.True(f.runtime.ui.ClickControl("MenuTop"));
        Assert.True(f.runtime.ui.ClickControl("ConfirmYes"));
        f.Run(0.04f);
        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
    }

    [Fact]
    public void From_the_pause_frame_No_goes_back_to_it_and_a_decided_match_leaves_at_once()
    {
        using var f = new BattleScenario(singlePlayer: false, setData: () => Data.maxScore = 1);
        f.Run(1f);
        var pause = PauseMenu.Singleton!;
        pause.Pause();
        f.Run(0.04f);
        Assert.True(f.runtime.ui.ClickControl("PauseMenu"));
        Assert.True(Dialog(f).shown);
        // The question was opened from the pause frame, so No must return there with the game
        // still paused, not resume play.
        Assert.True(f.runtime.ui.ClickControl("ConfirmNo"));
        f.Run(0.04f);
        Assert.True(pause.shown);
        Assert.True(f.runtime.paused);
        // Play has to resume first, or the hit would not be counted while the game stands.
        pause.Resume();

        f.tank2.ApplyDamage(1);
        f.Run(Report);
        Assert.True(f.state.gameOver.shown);
        // The limit of one is reached, so there is no running match to lose and the button leaves
        // without a question.
        Assert.True(f.runtime.ui.ClickControl("MenuMiddle"));
        f.Run(0.04f);
        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
    }
}
