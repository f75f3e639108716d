/*
 * Builds a seeded two-player battle, open and with a maze, and compares the poses of its static
 * sprites before and after three seconds of held keys. Poses does two jobs: it gathers the static
 * renderers with the sorting limits on both sides, and it fails at once if one of them hangs on a
 * physics body. Each case gets its own temporary folder for preferences, and Dispose removes it
 * and resets the static Data that the battle shares with other tests.
 */
using System.Numerics;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Tests.Scenes;

// The host draws static sprites once into a layer under everything else: a static sprite that
// moves would freeze on screen, and one above a moving sprite would hide it.
public sealed class StaticSpriteTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tankduel-test-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Floor_walls_and_pillars_are_static_still_and_below_every_moving_sprite(bool maze)
    {
        Directory.CreateDirectory(folder);
        using var scenario = new BattleScenario(singlePlayer: false, maze, seed: 4, prefsFolder: folder);
        var runtime = scenario.runtime;
        Run(runtime, 2f);
        var before = Poses(runtime, out int staticCount, out int maxStatic, out int minMoving);
        Assert.True(staticCount >= 25 + 20, $"only {staticCount} static sprites");
        // Strictly less, so a shared sorting order fails too.
        Assert.True(maxStatic < minMoving, $"a static sprite (order {maxStatic}) lies above a moving one (order {minMoving})");

        // Both keys stay down for the whole three seconds, as nothing releases them.
        runtime.input.SetKey(Platform.Input.Key.A, true);
        runtime.input.SetKey(Platform.Input.Key.L, true);
        Run(runtime, 3f);
        var after = Poses(runtime, out _, out _, out _);
        // The comparison has no tolerance, and a static renderer that appears or disappears in
        // between fails it as well.
        Assert.Equal(before, after);
    }

    private static void Run(Runtime runtime, float seconds)
    {
        for (int i = 0; i < seconds / 0.02f; i++) runtime.Tick(0.02f);
    }

    private static Dictionary<SpriteRenderer, (Vector3, float, Vector3)> Poses(Runtime runtime, out int staticCount, out int maxStatic, out int minMoving)
    {
        var poses = new Dictionary<SpriteRenderer, (Vector3, float, Vector3)>();
        maxStatic = int.MinValue;
        minMoving = int.MaxValue;
        foreach (var go in runtime.allObjects)
        {
            var r = go.GetComponent<SpriteRenderer>();
            if (r == null) continue;
            if (!r.isStatic)
            {
                minMoving = Math.Min(minMoving, r.sortingOrder);
                continue;
            }
            // A body on a parent would carry the sprite along, so the walk goes from the sprite's
            // own object up to the root.
            for (var t = go.transform; t != null; t = t.parent)
                Assert.Null(t.gameObject.GetComponent<Rigidbody2D>());
            maxStatic = Math.Max(maxStatic, r.sortingOrder);
            poses[r] = (r.transform.position, r.transform.rotation, r.transform.lossyScale);
        }
        staticCount = poses.Count;
        return poses;
    }

    public void Dispose()
    {
        Data.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
