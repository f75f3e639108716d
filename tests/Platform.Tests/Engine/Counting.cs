/*
 * Gives test components two public counters, for updates and fixed updates, that start at zero.
 */
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Engine;

public abstract class Counting : Component
{
    public int updates, fixedUpdates;
}
