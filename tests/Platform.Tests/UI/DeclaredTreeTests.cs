/*
 * Checks that a screen written as a tree of nodes turns into live objects that can be looked up by
 * name, and that a walker visits those objects in order. Build makes a canvas in the test's own
 * runtime, builds the tree under it and returns the lookup that the assertions query. The last
 * test drives the walker by hand, hiding and destroying built objects to see what it leaves out.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;
using Declare = TankDuel.Platform.UI.UI;

namespace TankDuel.Platform.Tests.UI;

public sealed class DeclaredTreeTests
{
    private static readonly TextStyle Plain = new(30, Color.White);
    private readonly Runtime runtime = new(1);

    /// <summary>
    /// One description serves several tests, each building it into its own runtime. Quit gets
    /// neither a label text nor a binding, so it shows the defaults next to Resume.
    /// </summary>
    private static readonly UINode Dialog =
        Declare.Stretch("Panel",
            Declare.Box("Box", Anchor.Centre, Vector2.Zero, new Vector2(400, 300),
                Declare.Text("Title", Anchor.Top, new Vector2(0, 60), new Vector2(380, 70), Plain, "Paused"),
                Declare.Button("Resume", Anchor.Top, new Vector2(0, 160), new Vector2(300, 70), Color.White, Plain, "Go on")
                    .Bind(ControlBinding.ForKey(Key.Digit5), ControlBinding.ForPad(0, GamepadButton.Start)).Focusable(),
                Declare.Button("Quit", Anchor.Top, new Vector2(0, 250), new Vector2(300, 70), Color.White, Plain).Focusable())
                .Look(Color.Black, 0.1f, takesPointers: true))
        .Scope(back: "Resume", first: "Quit");

    private UIRefs Build(UINode tree)
    {
        var canvas = Declare.Canvas(runtime, "Canvas");
        return Declare.Build(runtime, canvas, tree);
    }

    [Fact]
    public void The_builder_hands_back_every_object_by_name_with_its_parts()
    {
        var ui = Build(Dialog);

        // Names come parent first, then children in declared order. The Label objects made for the
        // buttons are not listed; they are reached through their button's name.
        Assert.Equal(["Panel", "Box", "Title", "Resume", "Quit"], ui.names);
        Assert.Same(ui["Box"].transform, ui["Resume"].transform.parent);
        Assert.Equal("Paused", ui.Text("Title").text);
        Assert.Equal("Go on", ui.Label("Resume").text);
        Assert.Equal("Label", ui.Label("Resume").gameObject.name);
        Assert.Same(ui["Resume"].transform, ui.Label("Resume").transform.parent);
        // The hint comes from the key binding, Digit5, and not from the Start button bound beside
        // it; with no binding it is empty.
        Assert.Equal("5", ui.Button("Resume").hint);
        Assert.Equal("", ui.Button("Quit").hint);
        Assert.Equal(2, ui.Button("Resume").controlBindings.Count);
        var scope = ui.Get<FocusScope>("Panel");
        Assert.Same(ui.Button("Resume"), scope.backButton);
        Assert.Same(ui.Get<Focusable>("Quit"), scope.firstFocus);
        Assert.True(ui.Image("Box").raycastTarget);
        Assert.Null(ui["Panel"].GetComponent<UIImage>());
        // Centred in 1280 x 720, a 400 x 300 box starts at ((1280 - 400) / 2, (720 - 300) / 2) =
        // (440, 210).
        Assert.Equal(new RectF(440, 210, 400, 300), ui.Rect("Box").GetCanvasRect());
    }

    [Fact]
    public void An_unknown_or_repeated_name_fails_at_once()
    {
        var ui = Build(Dialog);
        Assert.Contains("'Nope'", Assert.Throws<KeyNotFoundException>(() => ui["Nope"]).Message);
        Assert.Throws<KeyNotFoundException>(() => ui.Label("Title"));
        // Title exists but is no button, so the error type differs from that of a name or label
        // that is not found.
        Assert.Throws<InvalidOperationException>(() => ui.Button("Title"));

        // The two Titles have different parents, yet they clash: names must be unique across the
        // whole tree, not just among siblings.
        var twice = Declare.Stretch("Screen",
            Declare.Text("Title", Plain), Declare.Box("Row", Anchor.Centre, Vector2.Zero, Vector2.One, Declare.Text("Title", Plain)));
        Assert.Contains("'Title' twice", Assert.Throws<InvalidOperationException>(() => Build(twice)).Message);
        var badScope = Declare.Stretch("Screen").Scope(back: "Missing");
        Assert.Throws<KeyNotFoundException>(() => Build(badScope));
    }

    [Fact]
    public void A_key_tells_apart_objects_of_one_name_and_hidden_nodes_are_built_hidden()
    {
        var tree = Declare.Stretch("Screen",
            Declare.Text("Title", Plain).Keyed("A.Title"),
            Declare.Text("Title", Plain).Keyed("B.Title").Hidden());
        var ui = Build(tree);
        // The key only serves the lookup; the object itself keeps the name Title.
        Assert.Equal("Title", ui["B.Title"].name);
        Assert.True(ui["A.Title"].activeSelf);
        Assert.False(ui["B.Title"].activeSelf);
    }

    [Fact]
    public void The_walk_visits_shown_objects_in_drawing_order_and_comes_back_when_asked()
    {
        var ui = Build(Dialog);
        ui["Quit"].SetActive(false);
        var walk = new UIWalk();
        var seen = new List<string>();
        walk.Begin(ui["Panel"].transform);
        while (walk.Next(out var go, out bool leaving))
        {
            seen.Add((leaving ? "/" : "") + go.name + walk.depth);
            // Asks for a second visit once the children are done. That visit arrives with leaving
            // set and the same depth, hence "/Box1" at the end.
            if (go.name == "Box") walk.VisitAgainAfterChildren();
            if (go.name == "Resume") walk.SkipChildren();
        }
        // Quit is missing because it is inactive, and the Label under Resume because its children
        // were skipped.
        Assert.Equal(["Panel0", "Box1", "Title2", "Resume2", "/Box1"], seen);

        runtime.Destroy(ui["Title"]);
        seen.Clear();
        // Begin restarts the same walker. The destroyed Title is already gone without a tick, and
        // the Label shows up now that nothing skips it.
        walk.Begin(ui["Panel"].transform);
        while (walk.Next(out var go)) seen.Add(go.name);
        Assert.Equal(["Panel", "Box", "Resume", "Label"], seen);
    }
}
