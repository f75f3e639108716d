/*
 * A Counting component that overrides FixedUpdate alone, tallying its calls.
 */
namespace TankDuel.Platform.Tests.Engine;

public sealed class FixedOnly : Counting
{
    protected internal override void FixedUpdate() => fixedUpdates++;
}
