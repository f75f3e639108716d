using TankDuel.Platform.Audio;

namespace TankDuel.Game.Tests.Audio;

// A sound service that writes down what the game raised, by name.
internal sealed class SoundLog : SoundService
{
    public readonly List<string> played = new();

    protected override void Start(SoundEvent sound) => played.Add(sound.name);

    public int Count(SoundEvent sound) => played.Count(n => n == sound.name);
}
