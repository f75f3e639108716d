/*
 * Walks the UI trees of the menu and the battle from their root canvases and checks names and
 * places. UIObjects supplies the objects for the name checks, which AssertNamesUnique makes
 * separately for buttons, focus scopes and canvases, so a button may share its name with a screen.
 * The column test does its own walk, because it has to leave out a whole subtree.
 */
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Scenes;

// Both scenes as built: every UI object walked, shown or hidden. Scripts and recordings click
// controls by name, so a name two controls share would click the wrong one; and everything of
// the battle's side columns must stay where ArenaFit keeps the arena out.
public sealed class SceneTreeTests
{
    private static IEnumerable<GameObject> UIObjects(Runtime rt)
    {
        var stack = new Stack<Transform>();
        // Only canvases without a parent start the walk; a nested one is reached as a child, and
        // starting from it too would return its objects twice.
        foreach (var go in rt.allObjects)
            if (go.transform.parent == null && go.GetComponent<Canvas>() != null) stack.Push(go.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
    }

    private static void AssertUnique(IEnumerable<GameObject> objects, string what)
    {
        var twice = objects.GroupBy(go => go.name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, $"{what} named twice: {string.Join(", ", twice)}");
    }

    private static void AssertNamesUnique(Runtime rt)
    {
        var ui = UIObjects(rt).ToList();
        // An empty or broken walk would pass the checks below with nothing to compare, so a
        // minimum is asked for first.
        Assert.True(ui.Count > 20);
        AssertUnique(ui.Where(go => go.GetComponent<UIButton>() != null), "controls");
        AssertUnique(ui.Where(go => go.GetComponent<FocusScope>() != null), "screens");
        AssertUnique(ui.Where(go => go.GetComponent<Canvas>() != null), "canvases");
        // The cast gives both sides of ?? a common type, as UIRect and Canvas are different
        // classes; an object passes with either.
        Assert.All(ui, go => Assert.NotNull(go.GetComponent<UIRect>() ?? (object?)go.GetComponent<Canvas>()));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void The_menu_walks_with_every_control_and_screen_named_once(string lang)
    {
        using var menu = new MenuScenario(deviceLanguage: lang);
        AssertNamesUnique(menu.runtime);
        // A stepper row of every match setting, its buttons named after it.
        var buttons = UIObjects(menu.runtime).Where(go => go.GetComponent<UIButton>() != null).Select(go => go.name).ToHashSet();
        // The expected names come first and the buttons found second, so other buttons in the menu
        // do no harm.
        foreach (var setting in MatchSettings.Steppers)
            Assert.Superset(new HashSet<string> { setting.rowName + "Prev", setting.rowName + "Next" }, buttons);
    }

    public static TheoryData<bool, int, int> Windows => new()
    {
        { true, 800, 600 }, { false, 1024, 768 }, { true, 1280, 720 }, { false, 1920, 1080 }, { false, 640, 360 }, { true, 1600, 900 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_side_column_control_lies_inside_its_column(bool singlePlayer, int width, int height)
    {
        using var f = new BattleScenario(singlePlayer, seed: 3, viewportWidth: width, configure: rt => rt.viewportHeight = height);
        f.Run(0.1f);
        AssertNamesUnique(f.runtime);
        var area = f.runtime.Find("Battle Area")!;
        float scale = f.runtime.Find("Battle UI")!.GetComponent<Canvas>()!.scaleFactor;
        float column = Theme.SideColumn * scale;
        int placed = 0;
        var stack = new Stack<Transform>([area.transform]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // The steering lesson lies over the arena's edge on purpose, beside the drive control.
            if (t.gameObject.name.EndsWith("Lesson", StringComparison.Ordinal)) continue;
            // Children are pushed before the parent's own rect is judged, so a container skipped
            // below still has its contents checked.
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
            var rect = t.gameObject.GetComponent<UIRect>();
            // Anchors that differ stretch a rect with its parent, so it has no fixed place of its
            // own to test.
            if (rect == null || rect.anchorMin != rect.anchorMax) continue;
            var r = rect.GetScreenRect();
            // Half a pixel is allowed for rounding. With a column of 200 px in a window 1280 wide,
            // a control must lie within 0 to 200 or 1080 to 1280.
            bool inLeft = r.x >= -0.5f && r.x + r.width <= column + 0.5f;
            bool inRight = r.x >= width - column - 0.5f && r.x + r.width <= width + 0.5f;
            Assert.True(inLeft || inRight, $"{t.gameObject.name} at x {r.x}..{r.x + r.width} is outside the side columns of {column} px at {width}x{height}");
            placed++;
        }
        // Guards against a walk that skipped nearly everything and so proved nothing.
        Assert.True(placed >= 10, $"only {placed} side-column controls");
    }
}
