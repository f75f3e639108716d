/*
 * Clicks through the menu with a SoundLog as the sound service, checking that an ordinary button
 * gives one click while a stepper gives only its step sound.
 */
using TankDuel.Game.Audio;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Audio;

public sealed class MenuSoundTests
{
    [Fact]
    public void Menu_buttons_click_and_a_stepper_sounds_its_steps_instead()
    {
        SoundLog log = null!;
        using var menu = new MenuScenario(ads: null, otherGamesPath: Path.Combine(Path.GetTempPath(), "tankduel-none-" + Guid.NewGuid().ToString("N") + ".json"),
            configure: rt => log = (SoundLog)rt.GetService<SoundService>(static _ => new SoundLog()));
        var runtime = menu.runtime;
        runtime.Tick(0.02f);
        Assert.True(runtime.ui.ClickControl("TwoPlayers"));
        runtime.Tick(0.02f);
        Assert.Equal([UIButton.ClickSound.name], log.played);

        log.played.Clear();
        var next = runtime.ui.FindControl("MaxScoreOptionNext")!;
        // Stops early if the button turns off at the end of its range, where a click would no
        // longer succeed. The log must not be empty, since All passes on an empty list.
        for (int i = 0; i < 3 && next.interactable; i++)
        {
            Assert.True(runtime.ui.ClickControl("MaxScoreOptionNext"));
            runtime.Tick(0.1f);
        }
        Assert.NotEmpty(log.played);
        Assert.All(log.played, name => Assert.Equal(GameSounds.StepperStep.name, name));
    }
}
