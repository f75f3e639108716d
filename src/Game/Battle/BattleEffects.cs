using System.Numerics;
using TankDuel.Game.Art;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Battle;

// What a hit and a bounce look like: the blast of a destroyed tank with its one-frame flash
// and a brief shake of the view, and a spark where a bullet bounces. Every effect object is
// made with the scene and reused from a ring, so play makes none. Nothing here touches the
// match or the shared random source: the shake follows a fixed curve, so seeded runs and
// replays stay exact.
public sealed class BattleEffects : Component
{
    // Preferences: 0 keeps the view still when a tank is destroyed.
    public const string ScreenShakeKey = "screen_shake";
    public const float ShakeSeconds = 0.3f;
    // World units of the largest displacement, at the start; it dies away with the square of
    // the time left.
    public const float ShakeAmplitude = 0.22f;
    // Turns per second of the curve along x and y: unrelated, so the view does not swing on a line.
    private const float ShakeTurnsX = 23f, ShakeTurnsY = 17f;

    public static BattleEffects? Singleton;

    public Camera? view;
    public List<Animator> sparks = new();
    public List<Animator> blasts = new();
    public bool screenShake = true;

    private float[] sparkStarted = [];
    private float[] blastStarted = [];
    private int nextSpark, nextBlast;
    private float shakeStarted;
    private bool shaking;
    // The flashes shown and the frame each went up on; each comes down on the next frame.
    private readonly GameObject?[] flashes = new GameObject?[2];
    private readonly int[] flashFrames = new int[2];
    private readonly Vector3[] flashAt = new Vector3[2];

    protected override void Awake()
    {
        Singleton = this;
        screenShake = (runtime.FindService<PreferenceStore>()?.GetInt(ScreenShakeKey, 1) ?? 1) != 0;
    }

    // One start time per pooled effect, made on first use, once the scene has filled the rings.
    private void EnsureSlots()
    {
        if (sparkStarted.Length != sparks.Count) sparkStarted = new float[sparks.Count];
        if (blastStarted.Length != blasts.Count) blastStarted = new float[blasts.Count];
    }

    protected override void OnDestroy()
    {
        if (Singleton == this) Singleton = null;
    }

    // Where a bullet came off a wall.
    public void Spark(Vector3 at)
    {
        if (sparks.Count == 0) return;
        EnsureSlots();
        nextSpark = (nextSpark + 1) % sparks.Count;
        Play(sparks[nextSpark], "Spark", at);
        sparkStarted[nextSpark] = Time.time;
    }

    // The tank flashes white on the frame of the hit; its blast follows from the next frame, so
    // the flash reads on its own.
    public void TankDestroyed(Tank tank)
    {
        EnsureSlots();
        var at = tank.transform.position;
        if (tank.hitFlash != null)
        {
            int slot = flashes[0] == null || flashes[0] == tank.hitFlash ? 0 : 1;
            if (flashes[slot] != null) Blast(flashAt[slot]);
            flashes[slot] = tank.hitFlash;
            // A hit in a physics step belongs to the frame counted after the step.
            flashFrames[slot] = Time.frameCount + (Time.inFixedStep ? 1 : 0);
            flashAt[slot] = at;
            tank.hitFlash.SetActive(true);
        }
        else Blast(at);
        if (screenShake && view != null)
        {
            shaking = true;
            shakeStarted = Time.time;
        }
    }

    private void Blast(Vector3 at)
    {
        if (blasts.Count == 0) return;
        nextBlast = (nextBlast + 1) % blasts.Count;
        Play(blasts[nextBlast], "TankExplosion", at);
        blastStarted[nextBlast] = Time.time;
    }

    private static void Play(Animator effect, string state, Vector3 at)
    {
        effect.transform.position = at;
        effect.gameObject.SetActive(true);
        effect.Play(state, -1, 0f);
    }

    protected override void Update()
    {
        float now = Time.time;
        EnsureSlots();
        for (int i = 0; i < sparks.Count; i++)
            if (sparks[i].gameObject.activeSelf && now - sparkStarted[i] >= EffectArt.SparkSeconds) sparks[i].gameObject.SetActive(false);
        for (int i = 0; i < blasts.Count; i++)
            if (blasts[i].gameObject.activeSelf && now - blastStarted[i] >= EffectArt.BlastSeconds) blasts[i].gameObject.SetActive(false);
        for (int i = 0; i < flashes.Length; i++)
        {
            if (flashes[i] == null || Time.frameCount <= flashFrames[i]) continue;
            flashes[i]!.SetActive(false);
            flashes[i] = null;
            Blast(flashAt[i]);
        }
        if (!shaking || view == null) return;
        // A paused battle shows the view at rest; the shake goes on when play does.
        if (runtime.paused) view.drawOffset = Vector2.Zero;
        else view.drawOffset = ShakeAt(now - shakeStarted, out shaking);
    }

    // The fixed curve: a damped pair of sines, back at rest after ShakeSeconds.
    public static Vector2 ShakeAt(float t, out bool going)
    {
        going = t < ShakeSeconds;
        if (!going || t < 0) return Vector2.Zero;
        float left = 1 - t / ShakeSeconds;
        float a = ShakeAmplitude * left * left;
        return new Vector2(a * MathF.Sin(2 * MathF.PI * ShakeTurnsX * t), a * MathF.Cos(2 * MathF.PI * ShakeTurnsY * t));
    }
}
