using System.Numerics;
using TankDuel.Game.Arena;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Game.Tests.Menus;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Soak;

// A player who presses whatever is there: buttons under the mouse, random taps, the battle's and
// the menus' keys and pad buttons, Esc the way the host handles it, focus lost now and then,
// uneven frame times. After every frame it checks what must always hold and fails with the
// seed, the frame and what it saw.
public sealed class RoadMonkey
{
    // Long enough for the slowest advertisement (3 s to load, 5 s to pay) with room to spare.
    private const float StuckSeconds = 15f;
    private const float ArenaMargin = 0.5f;

    private static readonly Key[] Keys =
        [Key.A, Key.S, Key.K, Key.L, Key.P, Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Shift];

    private static readonly GamepadButton[] PadButtons =
        [GamepadButton.South, GamepadButton.East, GamepadButton.Start, GamepadButton.DpadUp, GamepadButton.DpadDown,
         GamepadButton.DpadLeft, GamepadButton.DpadRight, GamepadButton.RightTrigger];

    // Window sizes a player may drag the window to, 16:9, 4:3, tall and the smallest the window allows.
    private static readonly (int width, int height)[] Sizes = [(1280, 720), (800, 600), (1920, 1080), (720, 1280), (640, 360)];

    private readonly MenuFixture f;
    private readonly Random random;
    private readonly int seed;
    private readonly List<UIButton> visible = new();
    private readonly List<GameObject> found = new();
    private readonly Dictionary<string, int> seen = new();

    private int frame;
    private bool pointerDown;
    private Vector2? clickAgain;
    private float loadingFor, buttonsGoneFor;
    private State? match;
    private int lastScore1, lastScore2;
    private string? shownResult;
    private bool wasShown;

    public RoadMonkey(MenuFixture f, int seed)
    {
        this.f = f;
        this.seed = seed;
        random = new Random(seed);
    }

    // How often each place was reached, for the soak's summary.
    public IReadOnlyDictionary<string, int> reached => seen;

    public void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Act();
            float dt = random.Next(100) switch
            {
                < 80 => 1f / 60,
                < 95 => MenuFixture.Frame,
                < 99 => 1f / 30,
                _ => 0.3f,
            };
            f.runtime.Tick(dt);
            frame++;
            Check(dt);
        }
    }

    private Runtime runtime => f.runtime;

    private void Act()
    {
        var input = runtime.input;
        bool battle = runtime.currentScene == SceneNames.Battle;
        int roll = random.Next(1000);
        if (pointerDown)
        {
            var p = input.GetPointer(0);
            input.SetPointer(0, 0, p.position, false);
            pointerDown = false;
            // Now and then the same place again at once: a double click.
            clickAgain = random.Next(8) == 0 ? p.position : null;
        }
        else if (clickAgain is { } again)
        {
            Press(again);
            clickAgain = null;
        }
        else if (roll < (battle ? (State.Singleton?.gameOver.shown == true ? 60 : 15) : 60))
        {
            // A press on a control that is there to be pressed, through the pointer so whatever
            // covers it takes the press instead.
            CollectVisibleButtons();
            if (visible.Count > 0)
            {
                var b = visible[random.Next(visible.Count)];
                // Most players who stay to the end of a match play another.
                if (battle && random.Next(4) != 0 && visible.Find(v => v.gameObject.name == "Restart") is { } restart) b = restart;
                var rect = b.gameObject.GetComponent<UIRect>()!.GetScreenRect();
                Press(new Vector2(rect.x + rect.width * (0.1f + 0.8f * random.NextSingle()), rect.y + rect.height * (0.1f + 0.8f * random.NextSingle())));
            }
        }
        else if (roll < (battle ? 25 : 75))
        {
            Press(new Vector2(random.NextSingle() * runtime.viewportWidth, random.NextSingle() * runtime.viewportHeight));
        }
        else if (roll < 80)
        {
            var key = Keys[random.Next(Keys.Length)];
            // In a battle Esc would mostly end the road too soon.
            if (battle && key == Key.Escape && random.Next(3) != 0) key = Key.P;
            bool down = !input.GetKey(key);
            input.SetKey(key, down);
            if (down && key == Key.Escape) GameSetup.Back(runtime);
        }
        else if (roll < 85)
        {
            var button = PadButtons[random.Next(PadButtons.Length)];
            int pad = random.Next(2);
            input.SetGamepadButton(pad, button, !input.GetGamepadButton(pad, button));
        }
        else if (roll < 86)
        {
            GameSetup.FocusLost(runtime);
        }
        else if (roll < 87)
        {
            var (width, height) = Sizes[random.Next(Sizes.Length)];
            runtime.viewportWidth = width;
            runtime.viewportHeight = height;
        }
        else if (battle && roll < 140)
        {
            // Players mostly drive and fire.
            var key = random.Next(4) switch { 0 => Key.A, 1 => Key.S, 2 => Key.K, _ => Key.L };
            input.SetKey(key, !input.GetKey(key));
        }
        // Esc is let go soon, so the next press is a fresh one.
        if (input.GetKey(Key.Escape) && random.Next(4) == 0) input.SetKey(Key.Escape, false);
    }

    private void Press(Vector2 point)
    {
        runtime.input.SetPointer(0, 0, point, true);
        pointerDown = true;
    }

    private void CollectVisibleButtons()
    {
        visible.Clear();
        foreach (var go in runtime.allObjects)
        {
            if (!go.isAlive || !go.activeInHierarchy) continue;
            var b = go.GetComponent<UIButton>();
            if (b != null && b.interactable && b.isActiveAndEnabled && go.GetComponent<UIRect>() != null) visible.Add(b);
        }
    }

    private void Check(float dt)
    {
        Assert.DoesNotContain(f.log, line => line.StartsWith("error", StringComparison.Ordinal));
        // The online road needs a second machine and real sockets: not this monkey's.
        if (runtime.currentScene == SceneNames.Menu && runtime.ui.FindControl("OnlineButton") is { } online) online.interactable = false;
        if (runtime.currentScene == SceneNames.Menu) CheckMenu(dt);
        else CheckBattle(dt);
    }

    private void Fail(string what) =>
        Assert.Fail($"seed {seed}, frame {frame} ({runtime.currentScene}): {what}");

    private bool adShowing => runtime.FindService<IAdNetwork>()?.showingFullScreen == true;

    private void CheckMenu(float dt)
    {
        match = null;
        if (runtime.paused) Fail("the menu is paused");
        bool loading = f.loading.activeSelf;
        Count(loading ? "loading" : "menu");
        if (adShowing) Count("advertisement");
        if (f.Screen("ConfirmPanel").activeInHierarchy) Count("quit asked");
        loadingFor = loading ? loadingFor + dt : 0;
        if (loadingFor > StuckSeconds) Fail("the loading indicator has been shown for " + loadingFor + " s");
        if (!loading && !adShowing && !AnyActive("MainMenu", "LevelSettings", "OtherGames", "Controls", "Online"))
            Fail("no screen is shown");
        if (loading && !adShowing && AnyActive("MainMenu", "LevelSettings", "OtherGames", "Controls", "Online"))
            Fail("a screen is shown beside the loading indicator");
    }

    private bool AnyActive(params string[] names)
    {
        foreach (var name in names)
            if (f.Screen(name).activeInHierarchy) return true;
        return false;
    }

    private void CheckBattle(float dt)
    {
        var state = State.Singleton;
        var pause = PauseMenu.Singleton;
        if (state == null || pause == null) Fail("a battle without its state or pause menu");
        Count(Data.singlePlayer ? "battle 1P" : "battle 2P");
        if (runtime.paused) Count("paused");
        // The question before leaving a running match stands the game as the pause does.
        if (pause!.asking) Count("leave asked");
        bool standing = pause.shown || pause.asking;
        if (runtime.paused != standing) Fail($"paused {runtime.paused} but the pause menu shown {pause.shown}, asking {pause.asking}");
        if (runtime.paused && !pause.panel.activeSelf && !pause.asking) Fail("paused without the pause panel or the question");

        if (state != match)
        {
            match = state;
            lastScore1 = lastScore2 = 0;
            shownResult = null;
            wasShown = false;
        }
        var gameOver = state!.gameOver;
        if (gameOver.shown) Count("game over");
        if (wasShown && !gameOver.shown)
        {
            // A restart begins a new match.
            if (state.score1 != 0 || state.score2 != 0 || state.matchDecided) Fail($"a restart left {state.score1}:{state.score2}");
            Count("restart");
            lastScore1 = lastScore2 = 0;
            shownResult = null;
        }
        wasShown = gameOver.shown;
        if (state.score1 < lastScore1 || state.score2 < lastScore2)
            Fail($"a score went down within a match: {lastScore1}:{lastScore2} -> {state.score1}:{state.score2}");
        lastScore1 = state.score1;
        lastScore2 = state.score2;

        string? result = gameOver.shown ? gameOver.gameOverText1.text + "|" + gameOver.scoresText.text : null;
        if (result != null)
        {
            if (shownResult != null && shownResult != result) Fail($"the result changed from '{shownResult}' to '{result}'");
            shownResult = result;
        }

        bool buttonsGone = gameOver.shown && !gameOver.button1.activeSelf && !gameOver.button2.activeSelf;
        buttonsGoneFor = buttonsGone ? buttonsGoneFor + dt : 0;
        if (buttonsGoneFor > StuckSeconds) Fail("the game-over panel has had no buttons for " + buttonsGoneFor + " s");

        var map = MapGenerator.Singleton;
        if (map == null) Fail("a battle without its arena");
        var o = map!.transform.position;
        float minX = o.X - map.CellWidth / 2 - ArenaMargin, maxX = o.X + (map.Columns - 0.5f) * map.CellWidth + ArenaMargin;
        float minY = o.Y - map.CellHeight / 2 - ArenaMargin, maxY = o.Y + (map.Rows - 0.5f) * map.CellHeight + ArenaMargin;
        foreach (var tag in (string[])["Bullet", "Tank"])
        {
            runtime.FindGameObjectsWithTag(tag, found);
            foreach (var go in found)
            {
                if (!go.isAlive) continue;
                var p = go.transform.position;
                if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
                    Fail($"a {tag} at ({p.X}, {p.Y}) is outside the arena");
            }
        }
    }

    private void Count(string place) => seen[place] = seen.GetValueOrDefault(place) + 1;
}
