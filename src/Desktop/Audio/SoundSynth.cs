using TankDuel.Game.Audio;
using TankDuel.Platform.Audio;
using TankDuel.Platform.UI;

namespace TankDuel.Desktop.Audio;

// Every sound of the game, made from a few oscillators and noise at start-up: no sound
// files to ship or license. Mono 16-bit. Each sound peaks at Peak, so even MaxVoices
// voices at full volume add up to less than full scale and never clip.
internal static class SoundSynth
{
    public const int SampleRate = 22050;
    public const float Peak = 0.96f / VoicePool.MaxVoices;

    public static IReadOnlyList<(SoundEvent sound, short[] samples)> All() =>
    [
        (GameSounds.Shot, Shot()),
        (GameSounds.WallBounce, Bounce()),
        (GameSounds.TankDestroyed, Explosion()),
        (GameSounds.RoundScored, Chime()),
        (UIButton.ClickSound, Tick(1100f, 0.035f)),
        (GameSounds.StepperStep, Tick(1600f, 0.025f)),
    ];

    // A falling square-ish tone over a burst of noise: 0.16 s.
    private static short[] Shot()
    {
        var s = new float[Samples(0.16f)];
        var noise = new SynthNoise(1);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 900f * MathF.Exp(-t * 14f) + 140f;
            phase += f / SampleRate;
            float tone = MathF.Tanh(3f * MathF.Sin(2 * MathF.PI * phase));
            s[i] = (0.6f * tone * MathF.Exp(-t * 18f) + 0.5f * noise.Next() * MathF.Exp(-t * 40f)) * Attack(t) * Fade(i, s.Length);
        }
        return Normalise(s);
    }

    // A short metallic ping: two inharmonic partials dying fast, 0.09 s.
    private static short[] Bounce()
    {
        var s = new float[Samples(0.09f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(2 * MathF.PI * 1250f * t) + 0.5f * MathF.Sin(2 * MathF.PI * 1930f * t))
                * MathF.Exp(-t * 55f) * Attack(t) * Fade(i, s.Length);
        }
        return Normalise(s);
    }

    // Low-passed noise with a sinking thump under it: 0.7 s.
    private static short[] Explosion()
    {
        var s = new float[Samples(0.7f)];
        var noise = new SynthNoise(7);
        float low = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // One-pole low pass whose corner falls as the blast dies.
            float k = 0.05f + 0.35f * MathF.Exp(-t * 6f);
            low += k * (noise.Next() - low);
            phase += (90f * MathF.Exp(-t * 3f) + 35f) / SampleRate;
            s[i] = (1.6f * low * MathF.Exp(-t * 5f) + 0.7f * MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t * 7f))
                * Attack(t) * Fade(i, s.Length);
        }
        return Normalise(s);
    }

    // Two rising notes (G5 then D6), 0.36 s.
    private static short[] Chime()
    {
        var s = new float[Samples(0.36f)];
        const float second = 0.11f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = Bell(784f, t);
            if (t >= second) v += Bell(1175f, t - second);
            s[i] = v * Fade(i, s.Length);
        }
        return Normalise(s);
    }

    private static short[] Tick(float frequency, float seconds)
    {
        var s = new float[Samples(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(2 * MathF.PI * frequency * t) * MathF.Exp(-t * 140f) * Attack(t) * Fade(i, s.Length);
        }
        return Normalise(s);
    }

    private static float Bell(float f, float t) =>
        (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 2 * f * t)) * MathF.Exp(-t * 9f) * Attack(t);

    // 2 ms rise so no sound starts with a click of its own.
    private static float Attack(float t) => MathF.Min(1f, t / 0.002f);

    // The last 5 ms fall to silence for the same reason.
    private static float Fade(int i, int count) => MathF.Min(1f, (count - 1 - i) / (0.005f * SampleRate));

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static short[] Normalise(float[] s)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0 ? Peak / max : 0;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)MathF.Round(s[i] * k * short.MaxValue);
        return pcm;
    }

}
