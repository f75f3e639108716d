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
    // Match options by their command-line names (MatchSettings), as a quick start gives them.
    public MatchValues match { get; init; } = MatchValues.None;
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
    // The thread that will run the game's frames, for a host that calls Configure on another
    // one; unset, the calling thread.
    public int? mainThread { get; init; }

    public void ApplyToData() => MatchSettings.Apply(match);
}
