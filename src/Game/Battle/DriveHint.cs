using TankDuel.Platform.Engine;

namespace TankDuel.Game.Battle;

// The one-line reminder of one-control steering under a drive control: shown for the first
// round only, gone for good once a round is scored.
public sealed class DriveHint : Component
{
    protected override void Update()
    {
        var state = State.Singleton;
        if (state != null && state.score1 + state.score2 > 0) gameObject.SetActive(false);
    }
}
