using System.Numerics;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Menus;

// A mouse that only hovers moves the menus' focus, so a recording keeps its moves and a
// replay plays them through the mouse, whatever the real mouse does meanwhile.
public sealed class MenuReplayTests : IDisposable
{
    private readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    private Vector2 Centre(string control)
    {
        var r = f.Screen(control).GetComponent<UIRect>()!.GetScreenRect();
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    [Fact]
    public void Hover_then_Enter_replays_on_the_same_button()
    {
        var recording = new StringWriter();
        var recorder = new InputRecorder(f.runtime, recording);
        void Frame()
        {
            recorder.Capture();
            f.Frames(1);
        }
        f.runtime.input.SetPointer(0, 0, new Vector2(5, 5), false);
        Frame();
        // Hover over two players (the focus follows the mouse), then Enter.
        f.runtime.input.SetPointer(0, 0, Centre("TwoPlayers"), false);
        Frame();
        f.runtime.input.SetKey(Key.Enter, true);
        Frame();
        f.runtime.input.SetKey(Key.Enter, false);
        Frame();
        Frame();
        Assert.True(f.levelSettingsScreen.activeSelf);
        Assert.False(Data.singlePlayer);
        Assert.Contains("hover", recording.ToString());

        f.Restart();
        Data.singlePlayer = true;
        var player = new ScriptPlayer(f.runtime, InputScript.Parse(recording.ToString()));
        for (int i = 0; i < 8; i++)
        {
            // The real mouse rests elsewhere, over one player: the replay's mouse wins.
            f.runtime.input.SetPointer(0, 0, Centre("OnePlayer"), false);
            player.Apply();
            f.Frames(1);
        }
        Assert.True(f.levelSettingsScreen.activeSelf);
        Assert.False(Data.singlePlayer);
    }
}
