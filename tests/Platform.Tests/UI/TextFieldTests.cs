/*
 * Checks a one-line text field from the first click to confirming or cancelling. The constructor
 * builds a scope with the field and a second button, limits the length to 12 and the characters to
 * letters, digits, dot and colon, and runs one frame. Tests open the field with a script click,
 * feed it typed characters or key taps, and read back its text, caret and label. Confirming and
 * cancelling are recorded by event handlers, and clicks on the second button are counted to catch
 * keys that leak out of the field.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;
using static TankDuel.Platform.Tests.UI.Screens;

namespace TankDuel.Platform.Tests.UI;

// The one-line text field as a player types into it: the caret, the editing keys, paste,
// the characters it refuses, and how Enter and Esc give the keyboard back to the focus.
public sealed class TextFieldTests
{
    private const float Frame = 0.02f;

    private readonly Runtime runtime = new(1);
    private readonly UITextField field;
    private readonly List<string> confirmed = [];
    private int cancelled;
    private int otherClicks;

    public TextFieldTests()
    {
        var canvas = Canvas(runtime);
        var scopeObject = runtime.CreateObject("Screen");
        scopeObject.transform.SetParent(canvas.transform, false);
        scopeObject.AddComponent<UIRect>().Stretch();
        scopeObject.AddComponent<FocusScope>();
        var go = Button(runtime, "Field", scopeObject.GetComponent<UIRect>()!, new Vector2(0, 0), new Vector2(400, 60)).gameObject;
        go.AddComponent<Focusable>();
        var labelObject = runtime.CreateObject("Label");
        labelObject.transform.SetParent(go.transform, false);
        labelObject.AddComponent<UIRect>().Stretch();
        var label = labelObject.AddComponent<UIText>();
        var other = Button(runtime, "Other", scopeObject.GetComponent<UIRect>()!, new Vector2(0, 100), new Vector2(400, 60)).gameObject;
        other.AddComponent<Focusable>();
        other.GetComponent<UIButton>()!.AddListener(() => otherClicks++);
        field = go.AddComponent<UITextField>();
        field.Attach(go.GetComponent<UIButton>()!, label);
        field.maxLength = 12;
        field.accepts = c => char.IsAsciiLetterOrDigit(c) || c is '.' or ':';
        field.placeholder = "host:port";
        field.Confirmed += confirmed.Add;
        field.Cancelled += () => cancelled++;
        runtime.Tick(Frame);
    }

    /// <summary>
    /// All characters are queued first and reach the field in a single frame.
    /// </summary>
    private void Type(string text)
    {
        foreach (char c in text) runtime.input.AddTyped(c);
        runtime.Tick(Frame);
    }

    /// <summary>
    /// All keys go down in one frame and up in the next, so Tap(Key.Control, Key.V) is a chord and
    /// not two taps.
    /// </summary>
    private void Tap(params Key[] keys)
    {
        foreach (var k in keys) runtime.input.SetKey(k, true);
        runtime.Tick(Frame);
        foreach (var k in keys) runtime.input.SetKey(k, false);
        runtime.Tick(Frame);
    }

    [Fact]
    public void Typing_edits_at_the_caret_and_enter_confirms()
    {
        Assert.Equal("host:port", field.label!.text);
        Assert.True(runtime.ui.ClickControl("Field"));
        Assert.True(field.editing);
        Type("10.0.0.2:2796");
        // The text has 13 characters and the limit drops the last, 6. The label holds the 12 that
        // fit plus the caret mark, hence the slice of 13.
        Assert.Equal("10.0.0.2:279|", field.label!.text[..13]);
        Assert.Equal(12, field.text.Length);
        Tap(Key.Left);
        Tap(Key.Left);
        // Two steps left put the caret between 2 and 79. Backspace takes the 2 before it, then
        // Delete takes the 7 after it.
        Tap(Key.Backspace);
        Assert.Equal("10.0.0.2:79", field.text);
        Tap(Key.Delete);
        Assert.Equal("10.0.0.2:9", field.text);
        Tap(Key.Home);
        // The angle brackets are refused one by one while x and y go in at the start, which fills
        // the field to 12 again.
        Type("x<y>");
        Assert.Equal("xy10.0.0.2:9", field.text);
        Assert.Equal("xy|10.0.0.2:9", field.label!.text);
        Tap(Key.End);
        Assert.Equal(12, field.caret);
        Tap(Key.Enter);
        Assert.False(field.editing);
        Assert.Equal(["xy10.0.0.2:9"], confirmed);
        // The caret mark is gone from the label once editing ends.
        Assert.Equal("xy10.0.0.2:9", field.label!.text);
        // The Enter that confirmed does not press the focused control again.
        Assert.Null(runtime.ui.focus.capture);
        Assert.Equal(0, otherClicks);
    }

    [Fact]
    public void Paste_takes_what_fits_and_the_field_accepts_and_escape_gives_the_old_text_back()
    {
        field.SetText("old");
        runtime.input.clipboard = () => "192.168.1.20:27960\n; rm -rf";
        runtime.ui.ClickControl("Field");
        runtime.Tick(Frame);
        Tap(Key.Control, Key.V);
        // "old" leaves room for nine characters, so the paste stops after 192.168.1 and its
        // remainder is dropped.
        Assert.Equal("old192.168.1", field.text);
        // Control held, the typed letter is a shortcut, not text.
        runtime.input.SetKey(Key.Control, true);
        Type("v");
        runtime.input.SetKey(Key.Control, false);
        Assert.Equal("old192.168.1", field.text);
        Tap(Key.Escape);
        // Escape restores the text from before editing began, undoing the paste, and raises
        // Cancelled but not Confirmed.
        Assert.Equal("old", field.text);
        Assert.Equal(1, cancelled);
        Assert.Empty(confirmed);
        Assert.False(field.editing);
    }

    [Fact]
    public void While_editing_the_arrows_and_enter_do_not_move_or_press_the_focus()
    {
        runtime.ui.ClickControl("Field");
        runtime.Tick(Frame);
        var before = runtime.ui.focus.focused;
        // Down and Tab normally move the focus; while the field is being edited it keeps the
        // keyboard.
        Tap(Key.Down);
        Tap(Key.Tab);
        Assert.Same(before, runtime.ui.focus.focused);
        Assert.Equal(0, otherClicks);
        Assert.True(field.editing);
    }
}
