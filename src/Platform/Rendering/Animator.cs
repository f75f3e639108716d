/*
 * Turns elapsed time into a sprite. Play picks a state and sets the clock, Update advances it, and
 * both end in Apply, which hands the frame to the renderer. A state must be added before Play can
 * find it.
 */
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Rendering;

// Plays animation states by name on the sprite renderer of the same object.
public sealed class Animator : Component
{
    private readonly List<AnimationClip> states = new();
    private AnimationClip? current;
    private float elapsed;
    private SpriteRenderer? target;

    public string? currentState => current?.name;

    /// <summary>
    /// Passes 1 once a clip that does not loop has ended.
    /// </summary>
    public float normalizedTime => current == null ? 0 : elapsed / current.length;

    public void AddState(AnimationClip clip) => states.Add(clip);

    // `layer` is accepted for callers that name one; there is a single layer.
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        // The first match wins, so a later clip of the same name is not reached.
        foreach (var s in states)
        {
            if (s.name != stateName) continue;
            current = s;
            elapsed = Math.Clamp(normalizedTime, 0f, 1f) * s.length;
            Apply();
            return;
        }
        runtime.Log($"Animator on '{gameObject.name}' has no state '{stateName}'.");
    }

    protected internal override void Update()
    {
        if (current == null) return;
        elapsed += Time.deltaTime;
        // Keeps the overshoot so the loop holds its pace: 2.1 s into a 2 s clip becomes 0.1.
        if (current.loop && elapsed >= current.length) elapsed %= current.length;
        Apply();
    }

    private void Apply()
    {
        if (current == null) return;
        // Time runs on past a clip that does not loop, so the cap holds its last frame.
        int frame = Math.Min(current.frames.Count - 1, (int)(elapsed * current.framesPerSecond));
        target ??= GetComponent<SpriteRenderer>();
        if (target != null) target.sprite = current.frames[frame];
    }
}
