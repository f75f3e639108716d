/*
 * Runs a seeded single-player maze battle and checks what pausing stops, what toggles it and where
 * its menu leads. Tests set keys in runtime.input and advance the game with Tick, through Run for
 * a stretch of time and Tap for one key press. Whether the battle stood still is judged by
 * comparing BattleScenario.StateHash before and after. A fresh scenario and preference folder are
 * made per test and dropped in Dispose.
 */
using TankDuel.Game;
using TankDuel.Game.Battle;
using TankDuel.Game.Localisation;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;

namespace TankDuel.Desktop.Tests;

// The battle's pause, driven the way the host drives it: keys in the snapshot, Esc through
// GameSetup.Back, frames of 1/60 s.
public sealed class PauseTests : IDisposable
{
    private const float Frame = 1f / 60;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tankduel-pause-" + Guid.NewGuid().ToString("N"));
    private readonly BattleScenario scenario;
    private readonly Runtime runtime;

    public PauseTests()
    {
        Directory.CreateDirectory(folder);
        scenario = new BattleScenario(singlePlayer: true, maze: true, seed: 11, prefsFolder: folder);
        runtime = scenario.runtime;
    }

    public void Dispose()
    {
        // The scenario goes first, so the battle is finished with before its preference folder is
        // deleted.
        scenario.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private PauseMenu pause => PauseMenu.Singleton!;

    private void Run(float seconds, Action? eachFrame = null)
    {
        // Rounds instead of truncating, because the float division may land just below a whole
        // number: 10 s must give 600 frames, not 599. The callback runs before the tick, so keys
        // it sets count in that same frame.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            runtime.Tick(Frame);
        }
    }

    // A key pressed for one frame and let go the next, with the host's Esc handling.
    private void Tap(Key key)
    {
        runtime.input.SetKey(key, true);
        // Esc is reported to GameSetup.Back before the tick, as a separate call besides the key
        // state. The second tick with the key up lets a following Tap of the same key count as a
        // new press.
        if (key == Key.Escape) GameSetup.Back(runtime);
        runtime.Tick(Frame);
        runtime.input.SetKey(key, false);
        runtime.Tick(Frame);
    }

    [Fact]
    public void A_paused_battle_stands_still_for_ten_seconds_of_frames_then_goes_on()
    {
        // Drive and fire a while, so bullets fly and the computer tank hunts with paths on.
        runtime.input.SetKey(Key.A, true);
        Run(4f);
        runtime.input.SetKey(Key.S, true);
        runtime.Tick(Frame);
        runtime.input.SetKey(Key.S, false);

        Tap(Key.Escape);
        Assert.True(pause.shown);
        Assert.True(runtime.paused);
        // Taken after Tap has finished, so the frames that open the pause are not part of the
        // comparison.
        ulong before = BattleScenario.StateHash(runtime);
        double gameTime = runtime.time.timeAsDouble;
        int frame = runtime.time.frameCount;
        // Hammering the controls while paused changes nothing either.
        Run(10f, () => runtime.input.SetKey(Key.S, runtime.time.frameCount % 20 < 10));
        runtime.input.SetKey(Key.S, false);

        Assert.Equal(before, BattleScenario.StateHash(runtime));
        Assert.Equal(gameTime, runtime.time.timeAsDouble);
        // Frames go on being counted while game time stands: 10 s at 60 frames a second is 600.
        // The callback relies on this, as it presses S for 10 frames out of 20.
        Assert.Equal(frame + 600, runtime.time.frameCount);

        Tap(Key.Escape);
        Assert.False(pause.shown);
        Assert.False(runtime.paused);
        Assert.Equal(SceneNames.Battle, runtime.currentScene);
        Run(1f);
        // Shows that the hash does change in a running battle, without which the equality above
        // would prove little.
        Assert.NotEqual(before, BattleScenario.StateHash(runtime));
    }

    [Fact]
    public void P_toggles_and_a_pad_start_pauses()
    {
        Tap(Key.P);
        Assert.True(runtime.paused);
        Tap(Key.P);
        Assert.False(runtime.paused);

        runtime.input.SetGamepadButton(2, GamepadButton.Start, true);
        runtime.Tick(Frame);
        runtime.input.SetGamepadButton(2, GamepadButton.Start, false);
        runtime.Tick(Frame);
        Assert.True(runtime.paused);
    }

    [Fact]
    public void Menu_on_the_frame_leaves_the_battle_unpaused()
    {
        Tap(Key.Escape);
        // Down to the second control, then submit it.
        Tap(Key.Down);
        // Enter on Menu does not leave at once; it opens the question checked below.
        Tap(Key.Enter);
        // A running match asks first, with No focused; Yes is to its left.
        Assert.Equal(SceneNames.Battle, runtime.currentScene);
        Assert.True(pause.asking);
        Tap(Key.Left);
        Tap(Key.Enter);
        runtime.Tick(Frame);
        Assert.Equal(SceneNames.Menu, runtime.currentScene);
        Assert.False(runtime.paused);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_a_decided_match_leaves_on_esc()
    {
        // The pause has to be in force as soon as the call returns, before another tick.
        GameSetup.FocusLost(runtime);
        Assert.True(runtime.paused);
        runtime.Tick(Frame);
        Tap(Key.Escape);
        Assert.False(runtime.paused);

        // This damage decides the match; the 1.5 s that follow give the game-over frame time to
        // appear.
        State.Singleton!.tank1!.ApplyDamage(2);
        Run(1.5f);
        Assert.True(State.Singleton.gameOver.shown);
        // With the match decided, losing the focus must not pause, and Esc then leads to the menu
        // instead of opening the pause frame.
        GameSetup.FocusLost(runtime);
        Assert.False(runtime.paused);
        Tap(Key.Escape);
        runtime.Tick(Frame);
        Assert.Equal(SceneNames.Menu, runtime.currentScene);
    }

    [Theory]
    [InlineData("en", "Paused", "Resume", "Menu")]
    [InlineData("ru", "Пауза", "Продолжить", "Меню")]
    public void The_frame_speaks_the_interface_language(string lang, string title, string resume, string menu)
    {
        // The language changes after the battle was built, so the pause frame must not show texts
        // fixed at that time.
        Locale.SetLang(lang);
        Tap(Key.Escape);
        Assert.Equal((title, resume, menu), (pause.titleText.text, pause.resumeText.text, pause.menuText.text));
        Assert.Equal(ExtraTexts.For(lang), ExtraTexts.Current);
    }
}
