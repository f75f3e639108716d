/*
 * Plays 1500 ticks of random input through LockstepBattle, turns the log into text and back, and
 * lets HeadlessHost replay it to the same state hash. The seed and match settings are passed to
 * both runs separately. A second test checks that LockstepLog.Read throws on damaged text.
 */
using TankDuel.Game;
using TankDuel.Game.Online;
using TankDuel.Game.Scenes;

namespace TankDuel.Desktop.Tests;

// An online match's log (a recording or a desync report) played by the headless host ends on
// the state the match itself reached.
public sealed class LockstepReplayTests
{
    [Fact]
    public void A_lockstep_log_played_headless_ends_on_the_matchs_hash()
    {
        const int seed = 21;
        var random = new Random(4);
        List<ushort> log;
        ulong expected;
        using (var scenario = new BattleScenario(singlePlayer: false, maze: true, seed: seed))
        {
            var battle = new LockstepBattle(scenario.runtime);
            byte h = 0, j = 0;
            for (int i = 0; i < 1500; i++)
            {
                // The drive bits flip with a chance of 5% per tick, so a drive lasts about 20
                // ticks on average, whereas fire is drawn anew and lasts one tick.
                if (random.NextDouble() < 0.05) h ^= OnlineInput.Drive;
                if (random.NextDouble() < 0.05) j ^= OnlineInput.Drive;
                byte hf = random.NextDouble() < 0.05 ? OnlineInput.Fire : (byte)0, jf = random.NextDouble() < 0.05 ? OnlineInput.Fire : (byte)0;
                battle.Tick((byte)(h | hf), (byte)(j | jf));
            }
            log = battle.log;
            expected = battle.Hash();
        }
        string text = LockstepLog.Write(log, []);
        Assert.Equal(log, LockstepLog.Read(text));

        string folder = Directory.CreateTempSubdirectory("tankduel-lockstep-").FullName;
        try
        {
            // Seed, scene and match must mirror the BattleScenario above; with another maze or
            // mode the same inputs would lead to a different state.
            var options = new HostOptions
            {
                headless = true,
                seed = seed,
                scene = SceneNames.Battle,
                printHash = true,
                adsMode = "off",
                noAnalytics = true,
                prefsPath = Path.Combine(folder, "prefs.json"),
                match = new() { { "--two-players", 1 }, { "--maze", 1 } },
                lockstepLog = LockstepLog.Read(text),
            };
            var output = new StringWriter();
            Assert.Equal(0, new HeadlessHost(options, null, null, output).Run());
            Assert.Contains($"state hash: {expected} at step 1500", output.ToString());
        }
        finally
        {
            Data.Reset();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// In order: no header, a header number other than 1, an input of 128, a step beyond the 5
    /// announced, steps running backwards, and an absurd step count.
    /// </summary>
    [Theory]
    [InlineData("#in 1 0 0\n")]
    [InlineData("#lockstep 2 steps 5\n")]
    [InlineData("#lockstep 1 steps 5\n#in 1 128 0\n")]
    [InlineData("#lockstep 1 steps 5\n#in 6 0 0\n")]
    [InlineData("#lockstep 1 steps 5\n#in 3 0 0\n#in 2 1 0\n")]
    [InlineData("#lockstep 1 steps 999999999\n")]
    public void A_damaged_log_is_refused(string text) => Assert.Throws<FormatException>(() => LockstepLog.Read(text));
}
