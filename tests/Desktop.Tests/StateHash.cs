/*
 * Folds the scores, both tanks and the bullets into one 64-bit number, so two matches can be
 * compared by a single value. Scores and tanks come from the static State.Singleton and bullets
 * from the runtime passed in, so both must belong to the same live match.
 */
using TankDuel.Game.Battle;
using TankDuel.Platform.Engine;

namespace TankDuel.Desktop.Tests;

// FNV-1a over the bits of what a match is: frames, scores, both tanks and every bullet.
// Stable across processes, unlike System.HashCode.
public static class StateHash
{
    private const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    public static ulong Of(Runtime runtime)
    {
        ulong h = Offset;
        // Feeds eight bytes, lowest first, by shifting, so the result doesn't depend on the
        // machine's byte order.
        void Add(long value)
        {
            for (int i = 0; i < 8; i++)
            {
                h ^= (byte)(value >> (8 * i));
                h *= Prime;
            }
        }
        // Hashes the exact bits: the smallest drift in a position changes the result, and 0
        // differs from -0.
        void AddFloat(float value) => Add(BitConverter.SingleToInt32Bits(value));
        void AddObject(GameObject go)
        {
            var p = go.transform.position;
            AddFloat(p.X);
            AddFloat(p.Y);
            AddFloat(go.transform.rotation);
        }

        var state = State.Singleton!;
        Add(state.score1);
        Add(state.score2);
        foreach (var tank in new[] { state.tank1!, state.tank2! })
        {
            AddObject(tank.gameObject);
            Add(tank.destroyed ? 1 : 0);
            Add(tank.moving ? 1 : 0);
        }
        var bullets = new List<GameObject>();
        // Bullets are hashed in the order found, so the same bullets in another order give another
        // hash.
        runtime.FindGameObjectsWithTag("Bullet", bullets);
        Add(bullets.Count);
        foreach (var b in bullets) AddObject(b);
        return h;
    }
}
