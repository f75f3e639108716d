/*
 * Pairs an ordered list of sprites with the rate to show them.
 */
namespace TankDuel.Platform.Rendering;

public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop = false)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip needs a frame.", nameof(frames));
        this.name = name;
        // Kept by reference: a caller that later changes the list changes the clip.
        this.frames = frames;
        this.framesPerSecond = framesPerSecond;
        this.loop = loop;
    }

    public string name { get; }
    public IReadOnlyList<Sprite> frames { get; }
    public float framesPerSecond { get; }
    public bool loop { get; }
    /// <summary>
    /// Seconds for one pass: 8 frames at 4 per second last 2.
    /// </summary>
    public float length => frames.Count / framesPerSecond;
}
