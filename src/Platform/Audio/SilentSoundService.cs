namespace TankDuel.Platform.Audio;

// Plays nothing: headless runs and machines without an audio device.
public sealed class SilentSoundService : SoundService
{
    protected override void Start(SoundEvent sound) { }
}
