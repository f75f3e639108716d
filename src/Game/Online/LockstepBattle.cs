using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Online;

// Runs a two-player battle one physics step per frame from both players' step inputs: the
// same code online and when a match's input log is played again, so both give the same
// match. Inputs act between frames, as the players' controls would: a drive edge starts or
// stops the tank, a fire bit shoots, and on the game-over panel the match restarts on the
// first step at which both players have voted for it.
public sealed class LockstepBattle
{
    public const float Step = 0.02f;

    private readonly Runtime runtime;
    private byte last1, last2;
    private bool vote1, vote2;

    public LockstepBattle(Runtime runtime) => this.runtime = runtime;

    // Steps run so far.
    public int step { get; private set; }
    // Steps the log holds before it grows: twenty minutes, so a match's frames allocate nothing
    // (a list doubling its array would, now and then) in all but the longest sittings.
    public const int LogCapacity = (int)(20 * 60 / Step);

    // Both inputs of every step run, host's in the high byte.
    public List<ushort> log { get; } = new(LogCapacity);
    public bool restartVotedByHost => vote1;
    public bool restartVotedByJoiner => vote2;

    // A round started in the last step: both tanks stand again after a hit or a restart.
    public bool roundStarted { get; private set; }

    // After every step, with its number (tests act on both machines at the same step).
    public event Action<int>? Stepped;

    public void Tick(byte hostInput, byte joinInput)
    {
        var state = State.Singleton;
        bool wasOver = Over(state);
        if (state != null && state.tank1 != null && state.tank2 != null)
        {
            Apply(state, 1, hostInput, ref last1, ref vote1);
            Apply(state, 2, joinInput, ref last2, ref vote2);
            if (!state.matchDecided) vote1 = vote2 = false;
            else if (vote1 && vote2)
            {
                vote1 = vote2 = false;
                state.gameOver.RestartNow();
            }
        }
        log.Add((ushort)(hostInput << 8 | joinInput));
        step++;
        runtime.Tick(Step);
        roundStarted = wasOver && !Over(State.Singleton);
        Stepped?.Invoke(step);
    }

    private static bool Over(State? state) =>
        state?.tank1 == null || state.tank2 == null || state.matchDecided || state.tank1.destroyed || state.tank2.destroyed;

    public ulong Hash() => BattleScenario.StateHash(runtime);

    private static void Apply(State state, int player, byte input, ref byte last, ref bool vote)
    {
        var tank = state.GetTank(player)!;
        bool drive = (input & OnlineInput.Drive) != 0, was = (last & OnlineInput.Drive) != 0;
        if (drive && !was) tank.Move();
        else if (!drive && was) tank.Stop();
        if ((input & OnlineInput.Fire) != 0) state.Attack(player);
        if ((input & OnlineInput.Restart) != 0 && state.matchDecided) vote = true;
        last = input;
    }
}
