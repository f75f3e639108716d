using TankDuel.Platform.Audio;

namespace TankDuel.Game.Audio;

// The battle's and the menus' sounds. A button's click is the UI model's own
// (UIButton.ClickSound); the host gives every one of these its voice.
public static class GameSounds
{
    public static readonly SoundEvent Shot = new("shot");
    public static readonly SoundEvent WallBounce = new("wall-bounce");
    public static readonly SoundEvent TankDestroyed = new("tank-destroyed");
    public static readonly SoundEvent RoundScored = new("round-scored");
    // A stepper moved by one notch (a setting's value up or down).
    public static readonly SoundEvent StepperStep = new("stepper-step");
}
