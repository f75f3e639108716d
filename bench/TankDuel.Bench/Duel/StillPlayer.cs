namespace TankDuel.Bench.Duel;

// Never touches the controls: the tank turns on the spot where it was placed.
public sealed class StillPlayer : ScriptedPlayer
{
    public override void Step(float now) { }
}
