using System.Numerics;
using BenchmarkDotNet.Attributes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Bench;

// The engine's own frame cost, with no game code: passive objects (the navigation nodes and
// floor tiles of an arena) must cost nothing, so the two counts should tick alike, and a
// steady frame must not allocate. Swept (continuous) bodies are the one exception: Aether
// allocates two small arrays for every swept pair near a wall, in its own solver.
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Updating = 20;

    private Runtime runtime = null!;

    [Params(200, 2000)]
    public int Passive { get; set; }

    [Params(false, true)]
    public bool Continuous { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(1);
        var sprite = new Sprite("dot", 1, 1, new byte[4], 1f);
        for (int i = 0; i < Passive; i++)
            runtime.CreateObject("Node").AddComponent<SpriteRenderer>().sprite = sprite;

        // Animators are the engine's own updating component: a looping clip swaps sprites.
        var clip = new AnimationClip("Spin", [sprite, sprite, sprite], 12f, loop: true);
        for (int i = 0; i < Updating; i++)
        {
            var go = runtime.CreateObject("Animated");
            go.AddComponent<SpriteRenderer>();
            var animator = go.AddComponent<Animator>();
            animator.AddState(clip);
            animator.Play("Spin");
        }

        // Two bouncy bodies bounce for ever in a closed box of four walls.
        foreach (var (at, size) in new[]
                 {
                     (new Vector2(-5, 0), new Vector2(0.2f, 10)), (new Vector2(5, 0), new Vector2(0.2f, 10)),
                     (new Vector2(0, -5), new Vector2(10, 0.2f)), (new Vector2(0, 5), new Vector2(10, 0.2f)),
                 })
        {
            var wall = runtime.CreateObject("Wall");
            wall.transform.position = new Vector3(at, 0);
            wall.AddComponent<BoxCollider2D>().size = size;
        }
        foreach (var (at, velocity) in new[] { (new Vector2(-1, 1), new Vector2(10, 3)), (new Vector2(1, -1), new Vector2(-7, -10)) })
        {
            var go = runtime.CreateObject("Ball");
            go.transform.position = new Vector3(at, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.continuousCollision = Continuous;
            var circle = go.AddComponent<CircleCollider2D>();
            circle.radius = 0.08f;
            circle.material = PhysicsMaterial2D.Bouncy;
            rb.velocity = velocity;
        }

        // Long enough for every list and pool to reach its steady size.
        for (int i = 0; i < 3000; i++) runtime.Tick(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Tick() => runtime.Tick(Frame);
}
