/*
 * Simulates one-player sessions on stepped game time and prints how much of it goes to ad cards,
 * the game-over panel and the loading dots. Run reads the positional arguments, calls One for each
 * consecutive seed and sums the seconds. One sets up a runtime on its own temporary folder, clicks
 * through the menu, then in every frame lets the scripted player act, ticks, and books that frame
 * under at most one heading by what is showing afterwards. Data, Locale and State.Singleton are
 * shared by the whole process, so runs must follow one another and each resets Data and Locale on
 * its way out.
 */
using System.Globalization;
using TankDuel.Game;
using TankDuel.Game.Battle;
using TankDuel.Game.Localisation;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Bench.Play;

// `adshare [seconds] [first seed] [seeds] [newcomer|steady] [easy|normal|hard]`: ten minutes (by default) of one-player play from the main menu with the house network
// filling, as the game ships: the scripted newcomer starts a match, plays until its tank is
// destroyed, and restarts as soon as the button takes a press (plus a reaction). Reports the
// share of the time spent on the game-over panel (its fill included), on the rewarded card
// and on the loading dots.
public static class AdShareMeasure
{
    private const float Frame = 1f / 60f;
    // Seconds between the restart button becoming usable and the player's press.
    private const float Reaction = 0.3f;

    public static void Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 600f;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int seeds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        // Any word other than "steady" here selects the newcomer.
        bool steady = args.Length > 3 && args[3] == "steady";
        // The computer's level as the level settings screen stores it; the game's default is normal.
        int level = args.Length > 4 ? MatchSettings.Difficulty.options[0].words.ToList().IndexOf(args[4].ToLowerInvariant()) : 1;
        if (level < 0) throw new ArgumentException($"unknown level '{args[4]}'");
        Console.WriteLine((steady ? "steady player" : "newcomer") + ", computer level " + MatchSettings.Difficulty.options[0].words[level]);
        double panel = 0, card = 0, loading = 0, reaction = 0, total = 0;
        int cards = 0, matches = 0;
        for (int s = seed; s < seed + seeds; s++)
        {
            var r = One(s, seconds, steady, level);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  seed {s}: panel {r.panel,6:0.0} s, card {r.card,6:0.0} s ({r.cards} cards), loading {r.loading,5:0.0} s, matches {r.matches}, share {100 * (r.panel + r.card + r.loading) / seconds:0.0} %"));
            // Reaction time is already part of the panel's seconds, so it is summed apart and left
            // out of the share: 30 s of panel, 20 s of cards and 10 s of loading in 600 s make 10
            // %.
            panel += r.panel; reaction += r.reaction; card += r.card; loading += r.loading; cards += r.cards; matches += r.matches; total += seconds;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"=> {seeds} runs of {seconds:0} s: panel and fill {100 * panel / total:0.0} %, card {100 * card / total:0.0} %, loading {100 * loading / total:0.0} %; " +
            $"together {100 * (panel + card + loading) / total:0.0} %; {cards} cards in {matches} matches; " +
            $"of the panel, {100 * reaction / total:0.0} % is the player's own time on a usable restart button"));
    }

    private static (double panel, double card, double loading, double reaction, int cards, int matches) One(int seed, float seconds, bool steady, int level)
    {
        // A new folder for each run keeps stored preferences from carrying over from one seed to
        // the next.
        string folder = Path.Combine(Path.GetTempPath(), "tankduel-adshare-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Data.Reset();
        var rt = new Runtime(seed);
        try
        {
            GameSetup.Configure(rt, new GameSettings
            {
                prefsPath = Path.Combine(folder, "prefs.json"),
                adsMode = AdNetworkMode.Fill,
                analytics = false,
                dataFolder = folder,
            });
            Locale.Bind(rt.FindService<PreferenceStore>(), () => "en");
            // Must be stored before the settings screen opens, because its steppers read the
            // stored values on their first frame.
            rt.FindService<PreferenceStore>()!.SetInt(MatchSettings.Difficulty.key!, level);
            rt.LoadSceneNow(SceneNames.Menu);
            rt.Tick(0);
            var network = rt.FindService<IAdNetwork>()!;
            var player = new ScriptedPlayer(seed, steady);
            double panel = 0, card = 0, loading = 0, reaction = 0;
            int cards = 0, matches = 0;
            bool wasShowing = false, clickedOnePlayer = false, clickedStart = false, panelBefore = false;
            float readyAt = -1;
            State? seen = null;
            bool computerWasDown = false;
            while (rt.time.time < seconds)
            {
                float now = rt.time.time;
                var state = State.Singleton;
                // Start a frame after the settings screen opens, as a hand would: its steppers
                // read their stored values on their first frame.
                if (!clickedOnePlayer && rt.currentScene == SceneNames.Menu && now > 0.5f)
                {
                    // The else branch keeps the two clicks in separate frames; with the time
                    // bounds of 0.5 and 0.6 s they fall about six frames apart.
                    rt.ui.ClickControl("OnePlayer");
                    clickedOnePlayer = true;
                }
                else if (clickedOnePlayer && !clickedStart && now > 0.6f)
                {
                    rt.ui.ClickControl("Start");
                    clickedStart = true;
                }
                // A State object not seen before means a newly loaded battle. It is counted only
                // once its first tank exists, and remembering it stops later frames from counting
                // it again.
                if (state != null && state != seen && state.tank1 != null)
                {
                    seen = state;
                    matches++;
                    player.Started(now);
                }
                // While a full-screen card is up the player neither drives nor presses anything.
                if (state?.tank1 != null && !network.showingFullScreen)
                {
                    var gameOver = state.gameOver;
                    if (gameOver.shown)
                    {
                        var restart = gameOver.button1.GetComponent<RestartButton>();
                        if (restart != null && gameOver.button1.activeSelf && restart.button.interactable)
                        {
                            // A negative value means no usable button is being waited on. If the
                            // button becomes usable at 12.0 s, the press comes on the first frame
                            // at or after 12.3 s, and the value is cleared for the next panel.
                            if (readyAt < 0) readyAt = now;
                            if (now - readyAt >= Reaction)
                            {
                                rt.ui.ClickControl(gameOver.button1.name);
                                readyAt = -1;
                            }
                        }
                    }
                    else
                    {
                        player.Act(state, now);
                    }
                    var computer = state.tank2!;
                    // The computer's tank going from destroyed to whole marks a new round in the
                    // same match, so the player is told of it but no match is added.
                    if (!computer.destroyed && computerWasDown) player.Started(now);
                    computerWasDown = computer.destroyed;
                }
                rt.Tick(Frame);
                bool showing = network.showingFullScreen;
                // A card stays up for many frames, so only the change from hidden to showing is
                // counted.
                if (showing && !wasShowing) cards++;
                wasShowing = showing;
                var after = State.Singleton;
                // The order of these branches decides overlaps: a card over the panel counts as
                // card, and the panel comes before loading. No frame is booked twice, so the three
                // shares can be added up.
                if (showing) card += Frame;
                else if (after?.gameOver != null && after.gameOver.shown)
                {
                    panel += Frame;
                    var button = after.gameOver.button1;
                    // Booked on top of the panel's time, not instead of it.
                    if (button.activeSelf && button.GetComponent<RestartButton>()!.button.interactable) reaction += Frame;
                }
                else if (rt.currentScene == SceneNames.Menu && (rt.Find("Loading")?.activeInHierarchy ?? false)) loading += Frame;
                // A restart granted: the new match's first round starts now.
                bool onPanel = after?.gameOver != null && after.gameOver.shown;
                // Covers a restart that keeps the same State, seen as the panel closing between
                // two frames. A restart that brings a new State is left to the check before the
                // tick, so neither kind is counted twice.
                if (after != null && after == seen && panelBefore && !onPanel)
                {
                    matches++;
                    player.Started(rt.time.time);
                }
                panelBefore = onPanel;
            }
            return (panel, card, loading, reaction, cards, matches);
        }
        finally
        {
            rt.Dispose();
            Data.Reset();
            Locale.Bind(null);
            // A folder that cannot be removed because of an IOException is left behind, so that
            // clean-up does not lose the run's result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
