using TankDuel.Platform.Audio;

namespace TankDuel.Platform.Tests.Audio;

// A sound service that writes down what it was asked to play.
internal sealed class SoundLog : SoundService
{
    public readonly List<string> played = new();
    public int gainChanges;

    protected override void Start(SoundEvent sound) => played.Add(sound.name);

    protected override void GainChanged() => gainChanges++;
}
