using TankDuel.Game.Battle;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes.Screens;

// The dimmed frame the pause opens: a title, Resume and Menu. Esc (its back button) resumes.
public static class PauseTree
{
    public static readonly UINode Tree =
        UI.Stretch("PausePanel",
            UI.Box("Box", Anchor.Centre, new(0, 0), Theme.Dialog,
                UI.Text("Title", Anchor.Top, new(0, 66), new(380, 70), Theme.DialogTitle),
                UI.Button("Resume", Anchor.Top, new(0, 160), Theme.DialogButton, Theme.Go, Theme.Button).Focusable(),
                UI.Button("PauseMenu", Anchor.Top, new(0, 250), Theme.DialogButton, Theme.Slate, Theme.Button).Focusable())
            .Look(Theme.Panel, Theme.DialogRoundness, takesPointers: true))
        .Look(Theme.Dim, 0, takesPointers: true).Scope(back: "Resume", first: "Resume").Hidden();

    // `hud`: the battle's side columns, whose pause and menu buttons lead here.
    public static void Wire(UIRefs ui, PauseMenu pause, UIRefs hud, List<UIButton> controls)
    {
        hud.Button("Pause").AddListener(pause.Toggle);
        hud.Button("MenuTop").AddListener(pause.Menu);
        hud.Button("MenuMiddle").AddListener(pause.Menu);
        ui.Button("Resume").AddListener(pause.Resume);
        ui.Button("PauseMenu").AddListener(pause.Menu);
        pause.panel = ui["PausePanel"];
        pause.titleText = ui.Text("Title");
        pause.resumeText = ui.Label("Resume");
        pause.menuText = ui.Label("PauseMenu");
        pause.controls = controls;
    }
}
