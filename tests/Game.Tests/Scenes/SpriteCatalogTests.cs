using TankDuel.Game.Scenes;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Tests.Scenes;

// Every sprite a battle draws is listed when the scene is built, so the host can make its
// texture before play instead of at the first shot or the first explosion.
public sealed class SpriteCatalogTests
{
    [Fact]
    public void A_played_battle_draws_only_sprites_listed_when_it_was_built()
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 4);
        var catalog = f.runtime.FindService<SpriteCatalog>()!;
        var listed = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < catalog.count; i++) listed.Add(catalog[i]);
        int listedAtStart = catalog.count;

        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame % 30 == 0)
            {
                f.state.Attack(1);
                f.state.Attack(2);
            }
            if (frame == 200) f.tank2.ApplyDamage(1);
            f.runtime.Tick(BattleScenario.Step);
            foreach (var go in f.runtime.allObjects)
                if (go.GetComponent<SpriteRenderer>() is { sprite: { } s, isActiveAndEnabled: true }) seen.Add(s);
        }

        Assert.Contains(seen, s => s.name.StartsWith("explosion", StringComparison.Ordinal));
        Assert.Empty(seen.Where(s => !listed.Contains(s)).Select(s => s.name));
        Assert.Equal(listedAtStart, catalog.count);
    }
}
