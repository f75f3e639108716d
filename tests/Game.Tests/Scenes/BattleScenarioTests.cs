/*
 * Plays 1200 frames of one seeded maze battle twice, first through a BattleScenario and then on
 * the Runtime that Create returns, and compares the state hashes.
 */
using TankDuel.Game.Scenes;

namespace TankDuel.Game.Tests.Scenes;

// The runtime-only entry plays the very battle the scenario does.
public sealed class BattleScenarioTests
{
    [Fact]
    public void Create_gives_the_same_battle_as_the_scenario()
    {
        const int frames = 60 * 20;
        ulong expected;
        using (var scenario = new BattleScenario(singlePlayer: true, maze: true, seed: 5))
        {
            scenario.Run(frames * BattleScenario.Step);
            expected = BattleScenario.StateHash(scenario.runtime);
        }

        string folder = Directory.CreateTempSubdirectory("tankduel-create-").FullName;
        try
        {
            string prefs = Path.Combine(folder, "p.json");
            using (var runtime = BattleScenario.Create(5, singlePlayer: true, maze: true, prefs))
            {
                for (int i = 0; i < frames; i++) runtime.Tick(BattleScenario.Step);
                Assert.Equal(expected, BattleScenario.StateHash(runtime));
            }
        }
        finally
        {
            // Data is static, so it is reset even when the assertion fails, before other tests
            // read it. The runtime is disposed by then, ahead of its preferences folder.
            Data.Reset();
            Directory.Delete(folder, true);
        }
    }
}
