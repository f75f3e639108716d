using TankDuel.Platform.Engine;

namespace TankDuel.Game.Online;

// Plays a lockstep match's input log again offline, one step a frame, on a runtime that has
// just loaded the battle with the match's seed and settings: the first frame is the match's
// first (zero-time) frame, as online.
public sealed class LockstepReplay
{
    private readonly Runtime runtime;
    private readonly IReadOnlyList<ushort> log;
    private bool started;

    public LockstepReplay(Runtime runtime, IReadOnlyList<ushort> log)
    {
        this.runtime = runtime;
        this.log = log;
        battle = new LockstepBattle(runtime);
    }

    public LockstepBattle battle { get; }
    public bool done => started && battle.step >= log.Count;

    public void Frame()
    {
        if (!started)
        {
            started = true;
            runtime.Tick(0f);
            return;
        }
        if (battle.step >= log.Count)
        {
            runtime.Tick(0f);
            return;
        }
        ushort pair = log[battle.step];
        battle.Tick((byte)(pair >> 8), (byte)(pair & 0xFF));
    }
}
