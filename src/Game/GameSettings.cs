using TankDuel.Game.Ads;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;

namespace TankDuel.Game;

// What the host passes in: where preferences live and the match settings a quick start
// sets before the menus do. Unset values keep the defaults of Data.
public sealed record GameSettings
{
    public string? prefsPath { get; init; }
    public string startScene { get; init; } = SceneNames.Menu;
    public bool? singlePlayer { get; init; }
    public bool? maze { get; init; }
    public int? maxScore { get; init; }
    public int? bulletReflect { get; init; }
    public float? bulletSpeed { get; init; }
    public float? rotationSpeed { get; init; }
    public float? moveSpeed { get; init; }
    public bool? selfBulletDamage { get; init; }
    public BattleLayout layout { get; init; } = BattleLayout.Default;
    // The other-games list; the one under the program's assets/ when unset.
    public string? otherGamesPath { get; init; }
    // Opens a link outside the game; the desktop's browser when unset. Tests put a recorder here.
    public Func<string, bool>? openLink { get; init; }
    // For this run only; unset, the "ads" preference decides, else fill.
    public AdNetworkMode? adsMode { get; init; }
    // False turns analytics off for this run; unset, the "analytics" preference decides.
    public bool? analytics { get; init; }
    // Where events.jsonl goes; unset, the user's data folder.
    public string? dataFolder { get; init; }
    public AdUnitIds adUnits { get; init; } = AdUnitIds.Default;

    public void ApplyToData()
    {
        if (singlePlayer is { } sp) Data.singlePlayer = sp;
        if (maze is { } m) Data.maze = m;
        if (maxScore is { } ms) Data.maxScore = ms;
        if (bulletReflect is { } br) Data.bulletReflect = br;
        if (bulletSpeed is { } bs) Data.bulletSpeed = bs;
        if (rotationSpeed is { } rs) Data.rotationSpeed = rs;
        if (moveSpeed is { } mv) Data.moveSpeed = mv;
        if (selfBulletDamage is { } sd) Data.selfBulletDamage = sd;
    }
}
