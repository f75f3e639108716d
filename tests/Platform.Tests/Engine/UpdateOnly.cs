/*
 * A Counting component that overrides Update alone; unsealed for InheritsUpdate.
 */
namespace TankDuel.Platform.Tests.Engine;

public class UpdateOnly : Counting
{
    protected internal override void Update() => updates++;
}
