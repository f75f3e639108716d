using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Platform.Audio;

// Where the game raises its sounds. The host registers one that plays them before the game
// starts; anything else (tests, benchmarks, a machine without a device) gets the silent one.
// Volume and mute belong here so they behave, and persist, the same with or without a device.
public abstract class SoundService
{
    public const string VolumeKey = "sound_volume";
    public const string MutedKey = "sound_muted";
    public const int MaxVolume = 100;

    private PreferenceStore? prefs;

    public static SoundService Of(Runtime runtime) => runtime.GetService<SoundService>(static _ => new SilentSoundService());

    // Percent, 0 to 100.
    public int volume { get; private set; } = MaxVolume;
    public bool muted { get; private set; }

    // What the host's mixer multiplies every sound by: 0 to 1.
    public float gain => muted ? 0f : volume / (float)MaxVolume;

    public void Play(SoundEvent sound)
    {
        if (gain > 0) Start(sound);
    }

    // Takes volume and mute from the preference file and keeps them there from now on.
    // A hand-edited value out of range is brought back into it.
    public void UsePreferences(PreferenceStore store)
    {
        prefs = store;
        int stored = store.GetInt(VolumeKey, MaxVolume);
        volume = Math.Clamp(stored, 0, MaxVolume);
        if (store.HasKey(VolumeKey) && (!store.HasInt(VolumeKey) || stored != volume))
            store.ReportUnusable(VolumeKey, $"is not a volume from 0 to {MaxVolume}; using {volume}");
        muted = store.GetInt(MutedKey, 0) != 0;
        if (store.HasKey(MutedKey) && (!store.HasInt(MutedKey) || store.GetInt(MutedKey) is not (0 or 1)))
            store.ReportUnusable(MutedKey, $"is neither 0 nor 1; the sound is {(muted ? "muted" : "on")}");
        GainChanged();
    }

    // Only a real change is saved: another game on the same preference file may have changed
    // the setting since, and an unchanged value here must not undo that.
    public void SetVolume(int percent)
    {
        int next = Math.Clamp(percent, 0, MaxVolume);
        if (next == volume && Kept(VolumeKey, next)) return;
        volume = next;
        prefs?.SetInt(VolumeKey, volume);
        GainChanged();
    }

    public void SetMuted(bool value)
    {
        if (value == muted && Kept(MutedKey, value ? 1 : 0)) return;
        muted = value;
        prefs?.SetInt(MutedKey, value ? 1 : 0);
        GainChanged();
    }

    public void ToggleMute() => SetMuted(!muted);

    // Nothing to write: the file has no such entry (the default) or has this very value.
    private bool Kept(string key, int value) => prefs == null || !prefs.HasKey(key) || prefs.GetInt(key, value) == value && prefs.HasInt(key);

    // Called on the main thread, only while the gain is above zero.
    protected abstract void Start(SoundEvent sound);

    protected virtual void GainChanged() { }
}
