/*
 * Tests the steering lesson on two levels. Play feeds a bare LessonProgress with made-up driving
 * and turning, to pin down what counts as each step. The other tests start a real battle, find a
 * player's lesson by name through Lesson and check its rows, its fading, its size and what it
 * stores. One test runs two battles over the same preference folder, since a finished lesson must
 * not come back in the next run.
 */
using TankDuel.Game.Battle;
using TankDuel.Game.Localisation;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Battle;

// The steering lesson: what counts as each step, how the ticks show, and that the progress
// lasts across runs for each player on their own.
public sealed class SteeringLessonTests
{
    // (moving, turning, sense, seconds) held for that long, in 0.02 s frames.
    private static LessonSteps Play(LessonProgress p, params (bool moving, bool turning, int sense, float seconds)[] phases)
    {
        // Each phase becomes round(seconds / 0.02) calls, so 0.4 s gives 20 and 0.1 s gives 5. The
        // progress object carries its state from phase to phase and from one Play to the next, so
        // their order matters.
        foreach (var (moving, turning, sense, seconds) in phases)
            for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) p.Observe(moving, turning, sense, 0.02f);
        return p.done;
    }

    /// <summary>
    /// The durations lie on both sides of the limits: driving for 0.1 s is too short and 0.4 s is
    /// enough, turning for 0.2 s is too short and 0.4 s is enough. In the last case two turns of
    /// 0.2 s would reach 0.4 s if they were added up, but the pause between them resets the count,
    /// so only Drive is left.
    /// </summary>
    [Fact]
    public void Each_step_counts_only_once_it_lasts_and_turning_counts_only_after_a_press()
    {
        // Turning by itself before the first press teaches nothing.
        Assert.Equal(LessonSteps.None, Play(new LessonProgress(LessonSteps.None), (false, true, 1, 3f)));
        // Taps too short to drive; the turn after them counts.
        Assert.Equal(LessonSteps.Turn, Play(new LessonProgress(LessonSteps.None),
            (true, false, -1, 0.1f), (false, true, -1, 0.1f), (true, false, 1, 0.1f), (false, true, 1, 0.4f)));
        // Drive, turn, press again and turn the other way: all three.
        Assert.Equal(LessonSteps.All, Play(new LessonProgress(LessonSteps.None),
            (true, false, -1, 0.4f), (false, true, -1, 0.4f), (true, false, 1, 0.1f), (false, true, 1, 0.4f)));
        // Two turns the same way are not a flip.
        Assert.Equal(LessonSteps.Drive | LessonSteps.Turn, Play(new LessonProgress(LessonSteps.None),
            (true, false, -1, 0.4f), (false, true, -1, 0.4f), (true, false, -1, 0.4f), (false, true, -1, 0.4f)));
        // A turn cut short by a hit (neither driving nor turning) starts counting again.
        Assert.Equal(LessonSteps.Drive, Play(new LessonProgress(LessonSteps.None),
            (true, false, -1, 0.4f), (false, true, -1, 0.2f), (false, false, -1, 1f), (false, true, -1, 0.2f)));
    }

    [Fact]
    public void Steps_stored_before_count_and_a_flip_then_needs_two_turns_this_run()
    {
        // The stored bits say that a turn was learnt, not which way it went. The first turn of
        // this run therefore only sets the sense to compare with, and the opposite one after it
        // completes the flip. Both calls of Play must use the same object for this.
        var p = new LessonProgress(LessonSteps.Drive | LessonSteps.Turn);
        Assert.Equal(LessonSteps.Drive | LessonSteps.Turn, Play(p, (true, false, 1, 0.1f), (false, true, 1, 0.4f)));
        Assert.Equal(LessonSteps.All, Play(p, (true, false, -1, 0.1f), (false, true, -1, 0.4f)));
        Assert.True(p.complete);
        // Bits the game never writes are dropped.
        Assert.Equal(LessonSteps.All, new LessonProgress((LessonSteps)0xFF).done);
    }

    /// <summary>
    /// Returns a handle that searches again on each use, so it can be kept while the lesson is
    /// shown and hidden.
    /// </summary>
    private static GameObjectLookup Lesson(BattleScenario f, int player) => new(f, $"Player{player}Lesson");

    private sealed record GameObjectLookup(BattleScenario f, string name)
    {
        /// <summary>
        /// Hidden objects are found as well, which lets shown answer false. First throws if no live
        /// object has the name, so a lesson that was never built fails the test instead of passing
        /// as hidden.
        /// </summary>
        public TankDuel.Platform.Engine.GameObject go => f.runtime.allObjects.First(o => o.name == name && !o.isDestroyed);
        public bool shown => go.activeInHierarchy;
        public SteeringLesson lesson => go.GetComponent<SteeringLesson>()!;
        /// <summary>
        /// Gives the mark and the text as the player reads them: "1 Hold to drive" before the step
        /// is done, with DoneMark in place of the number after it.
        /// </summary>
        public string Row(int step) => lesson.marks[step].text + " " + lesson.labels[step].text;
    }

    [Theory]
    [InlineData("en", "Hold to drive", "Release to turn", "Press again to turn the other way")]
    [InlineData("ru", "Держи — танк едет", "Отпусти — поворот", "Нажми снова — в другую сторону")]
    public void A_new_player_is_taught_with_the_real_keys_ticks_each_step_and_is_not_taught_again(string lang, string drive, string turn, string flip)
    {
        // The test owns this folder, because the file in it must outlive the first battle and be
        // read by the second.
        string folder = Path.Combine(Path.GetTempPath(), "tankduel-lesson-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The language is stored before the battle starts, so the rows are already in it when
            // first read. The block ends the first battle before the file is checked.
            using (var f = new BattleScenario(singlePlayer: false, prefsFolder: folder,
                beforeStart: path => new PreferenceStore(path).SetString(Locale.LangKey, lang)))
            {
                var one = Lesson(f, 1);
                Assert.True(one.shown);
                Assert.True(Lesson(f, 2).shown);
                Assert.Equal(["1 " + drive, "2 " + turn, "3 " + flip], [one.Row(0), one.Row(1), one.Row(2)]);

                var input = f.runtime.input;
                input.SetKey(Key.A, true);
                // Half a second of holding is enough for the drive step, and the tick has to show
                // without any further frame.
                f.Run(0.5f);
                input.SetKey(Key.A, false);
                Assert.Equal(SteeringLesson.DoneMark + " " + drive, one.Row(0));
                Assert.Equal(one.lesson.doneColor, one.lesson.labels[0].color);
                // With the key up the tank turns by itself, which earns the second step. The third
                // stays open, as there has been no turn the other way yet.
                f.Run(0.5f);
                Assert.Equal(SteeringLesson.DoneMark + " " + turn, one.Row(1));
                Assert.Equal("3 " + flip, one.Row(2));
                // A tap of 0.1 s is enough here: the press only has to reverse the next turn,
                // since driving is already learnt.
                input.SetKey(Key.A, true);
                f.Run(0.1f);
                input.SetKey(Key.A, false);
                f.Run(0.5f);
                Assert.Equal(LessonSteps.All, one.lesson.done);
                Assert.Equal(SteeringLesson.DoneMark + " " + flip, one.Row(2));
                // The ticks stay up a moment, then the lesson goes; player 2 is still to learn.
                Assert.True(one.shown);
                // Runs just past the time that the finished lesson stays up.
                f.Run(SteeringLesson.LingerSeconds + 0.1f);
                Assert.False(one.shown);
                Assert.True(Lesson(f, 2).shown);
                Assert.Equal(LessonSteps.None, Lesson(f, 2).lesson.done);
            }

            // Read from the file after the battle is disposed, so only saved progress counts.
            // Player 2 learnt nothing and has no key at all, not even a zero.
            var prefs = new PreferenceStore(Path.Combine(folder, "prefs.json"));
            Assert.Equal((int)LessonSteps.All, prefs.GetInt(SteeringLesson.Player1Key, 0));
            Assert.False(prefs.HasKey(SteeringLesson.Player2Key));
            using var again = new BattleScenario(singlePlayer: false, prefsFolder: folder);
            Assert.False(Lesson(again, 1).shown);
            Assert.True(Lesson(again, 2).shown);
        }
        finally
        {
            // A file still in use must not make the clean-up throw, since that would replace the
            // real failure of the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_lesson_fades_while_a_tank_is_under_it_so_it_never_hides_one()
    {
        // Uses two players so that both lessons are up and the fade can be shown to touch only the
        // covered one.
        using var f = new BattleScenario(singlePlayer: false);
        f.Run(1f);
        var lesson = Lesson(f, 2).lesson;
        var camera = f.runtime.mainCamera!;
        // The lesson lies on the screen and the tank in the world, so the middle of this rectangle
        // is turned into a world point below. Z is then set to 0, the plane in which the tanks are
        // placed.
        var r = lesson.gameObject.GetComponent<UIRect>()!.GetScreenRect();
        // Both tanks held in the top row, clear of both lessons, until one is put under one.
        f.tank1.Halt();
        // Halted tanks stay where they are put; otherwise one could leave the lesson, or come
        // under the other, during the half second.
        f.tank2.Halt();
        var away = new System.Numerics.Vector3(0, 20, 0);
        f.tank2.transform.position = new System.Numerics.Vector3(20, 20, 0);
        f.tank1.transform.position = camera.ScreenToWorldPoint(new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2)) with { Z = 0 };
        f.Run(0.5f);
        Assert.All(lesson.labels, l => Assert.Equal(SteeringLesson.CoveringAlpha, l.alpha));
        // The backing is translucent even at rest, so its alpha is divided by the theme's own to
        // leave just the fade factor, the one the labels show directly.
        Assert.Equal(SteeringLesson.CoveringAlpha, lesson.backing!.color.a / Theme.LessonBack.a, 3);
        Assert.Equal(1f, Lesson(f, 1).lesson.labels[0].alpha);

        f.tank1.transform.position = away;
        // Gives the fade time to run back to full strength.
        f.Run(0.5f);
        Assert.All(lesson.labels, l => Assert.Equal(1f, l.alpha));
        Assert.Equal(Theme.LessonBack, lesson.backing!.color);
    }

    [Fact]
    public void One_player_mode_teaches_only_the_player_and_the_lesson_is_big_enough_at_the_smallest_window()
    {
        using var f = new BattleScenario(singlePlayer: true);
        f.Run(0.1f);
        Assert.True(Lesson(f, 1).shown);
        // Reads the object itself: player 2's lesson exists in this mode too, but stays inactive.
        Assert.False(Lesson(f, 2).go.activeInHierarchy);
        // 640x360 draws the canvas at half its reference size: 28 reference pixels are 14 there.
        f.runtime.viewportWidth = 640;
        // No frame runs after the window changes, so the scale and the rectangle read below must
        // follow the new size by themselves.
        f.runtime.viewportHeight = 360;
        var lesson = Lesson(f, 1).lesson;
        var t = lesson.transform;
        while (t.gameObject.GetComponent<Canvas>() == null) t = t.parent!;
        // The font size is in canvas units; times this factor it is the height in window pixels,
        // and 14 is the least allowed.
        float scale = t.gameObject.GetComponent<Canvas>()!.scaleFactor;
        Assert.All(lesson.labels, l => Assert.True(l.fontSize * scale >= 14f, $"{l.fontSize * scale} px"));
        // All four edges are checked, because a box that is large enough to read could still stick
        // out of the small window.
        var box = lesson.gameObject.GetComponent<UIRect>()!.GetScreenRect();
        Assert.True(box.x >= 0 && box.x + box.width <= 640 && box.y >= 0 && box.y + box.height <= 360, $"{box}");
    }
}
