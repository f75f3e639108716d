using TankDuel.Game.Battle;
using TankDuel.Game.Localisation;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game;

// Wires the game into a runtime: preferences, the match settings and the two scenes.
public static class GameSetup
{
    public static void Configure(Runtime runtime, GameSettings settings)
    {
        string path = settings.prefsPath ?? PreferenceStore.DefaultPath;
        var prefs = runtime.GetService(rt => new PreferenceStore(path, rt.Log));
        Locale.Bind(prefs);
        settings.ApplyToData();
        runtime.RegisterScene(SceneNames.Menu, MenuScene.Build);
        runtime.RegisterScene(SceneNames.Battle, rt => BattleScene.Build(rt, settings.layout));
    }

    // Configure, then load the first scene at once.
    public static void Start(Runtime runtime, GameSettings settings)
    {
        Configure(runtime, settings);
        runtime.LoadSceneNow(settings.startScene);
    }

    // Esc: a battle goes back to the menu; the menu stays.
    public static void Back(Runtime runtime)
    {
        if (runtime.currentScene == SceneNames.Battle && State.Singleton != null) State.Singleton.Menu();
    }
}
