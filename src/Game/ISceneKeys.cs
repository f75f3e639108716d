namespace TankDuel.Game;

// What a scene does with the host's back key (Esc) and with the window losing the keyboard,
// when no screen of its own takes them. GameSetup asks the current scene's components.
public interface ISceneKeys
{
    void Back();
    void FocusLost();
}
