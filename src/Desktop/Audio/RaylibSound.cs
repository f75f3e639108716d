using System.Diagnostics;
using Raylib_cs;
using TankDuel.Platform.Audio;

namespace TankDuel.Desktop.Audio;

// The game's sounds through raylib's audio: synthesised and loaded on the start-up worker,
// played on the main thread through the voice pool, volume and mute as raylib's master
// volume. Until the device is ready, and for good when there is none, the game is silent.
internal sealed unsafe class RaylibSound : SoundService, IDisposable
{
    // Seconds the device may take to open before the game gives up on sound.
    private const double OpenTimeout = 5;

    private readonly AudioStartup startup;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    // By sound id, then voice slot; slot 0 owns the samples, the others are aliases of it.
    private Sound[]?[] voices = [];
    private VoicePool? pool;
    private bool ready;

    public RaylibSound(Action<string> log) => startup = new AudioStartup(Open, Close, log, OpenTimeout);

    public void Begin() => startup.Start();

    // Main thread, once a frame.
    public void Update()
    {
        if (ready || !startup.Poll()) return;
        ready = true;
        Raylib.SetMasterVolume(gain);
    }

    protected override void Start(SoundEvent sound)
    {
        if (!ready || (uint)sound.id >= (uint)voices.Length || voices[sound.id] is not { } own) return;
        if (!pool!.TryStart(sound.id, clock.Elapsed.TotalSeconds, out int slot, out int stoppedSound, out int stoppedSlot)) return;
        if (stoppedSound >= 0) Raylib.StopSound(voices[stoppedSound]![stoppedSlot]);
        Raylib.PlaySound(own[slot]);
    }

    protected override void GainChanged()
    {
        if (ready) Raylib.SetMasterVolume(gain);
    }

    public void Dispose()
    {
        ready = false;
        startup.Dispose();
    }

    // Worker thread.
    private bool Open()
    {
        var effects = SoundSynth.All();
        RaylibLog.openingAudio = true;
        AlsaErrors.Silence();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return false;
        }
        finally
        {
            AlsaErrors.Restore();
            RaylibLog.openingAudio = false;
        }

        int count = 0;
        foreach (var (sound, _) in effects) count = Math.Max(count, sound.id + 1);
        var table = new Sound[]?[count];
        var lengths = new double[count];
        foreach (var (sound, samples) in effects)
        {
            table[sound.id] = Load(samples);
            lengths[sound.id] = samples.Length / (double)SoundSynth.SampleRate;
        }
        voices = table;
        pool = new VoicePool(lengths);
        foreach (var own in table)
        {
            if (own == null) continue;
            foreach (var s in own)
            {
                if (Raylib.IsSoundValid(s)) continue;
                Close();
                return false;
            }
        }
        return true;
    }

    private static Sound[] Load(short[] samples)
    {
        var own = new Sound[VoicePool.VoicesPerSound];
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib converts the wave into the device's format and keeps its own copy.
            own[0] = Raylib.LoadSoundFromWave(wave);
        }
        for (int i = 1; i < own.Length; i++) own[i] = Raylib.LoadSoundAlias(own[0]);
        return own;
    }

    private void Close()
    {
        foreach (var own in voices)
        {
            if (own == null) continue;
            for (int i = own.Length - 1; i > 0; i--) Raylib.UnloadSoundAlias(own[i]);
            Raylib.UnloadSound(own[0]);
        }
        voices = [];
        Raylib.CloseAudioDevice();
    }
}
