using TankDuel.Game.Ads;
using TankDuel.Game.Art;
using TankDuel.Game.Menus;
using TankDuel.Game.Scenes.Screens;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// "Menu": the main menu (shown at start), the level settings, the other-games and the
// controls screens (hidden), and the loading indicator. Each screen is a focus scope of its own.
public static class MenuScene
{
    // Reference pixels across the menu canvas. The screens are at most 780 wide: a narrower
    // reference lets a 4:3 window draw them larger, while 16:9 windows still scale by height.
    private const float MenuWidth = 1000;

    public static void Build(Runtime rt, IReadOnlyList<OtherGameLink> links, Func<string, bool> openLink)
    {
        rt.CreateObject("Main Camera").AddComponent<Camera>().backgroundColor = GameArt.Backdrop;
        // The rewarded-ad gate lives for the whole run; a later copy of it discards itself.
        rt.CreateObject("RewardedAd").AddComponent<TwoPlayersRewardedAd>().adUnitId = AdUnitIds.For(rt).rewarded;

        var canvas = UI.Canvas(rt, "Menu UI", referenceWidth: MenuWidth);
        var mainUI = UI.Build(rt, canvas, MainMenuTree.Tree);
        var settingsUI = UI.Build(rt, canvas, LevelSettingsTree.Tree);
        var othersUI = UI.Build(rt, canvas, OtherGamesTree.Tree(links));
        var controlsUI = UI.Build(rt, canvas, ControlsTree.Tree);
        var onlineUI = UI.Build(rt, canvas, OnlineTree.Tree);
        var loadingUI = UI.Build(rt, canvas, LoadingTree.Tree);
        UI.Build(rt, canvas, LoadingTree.KeysHint);

        // Every reference is set before the scene's components wake, when this returns.
        var main = mainUI["MainMenu"];
        var loading = LoadingTree.Wire(loadingUI);
        var confirm = ConfirmScreen.Build(rt, sortingOrder: 5, referenceWidth: MenuWidth);
        MainMenuTree.Wire(mainUI, settingsUI["LevelSettings"], othersUI["OtherGames"], confirm);
        LevelSettingsTree.Wire(settingsUI, main, loading.gameObject);
        OtherGamesTree.Wire(othersUI, links, main, openLink);
        var controls = ControlsTree.Wire(controlsUI, main);
        main.GetComponent<MainMenu>()!.onlineScreen = OnlineTree.Wire(onlineUI, main, settingsUI["LevelSettings"].GetComponent<LevelSettings>()!);
        mainUI.Button("ControlsButton").AddListener(controls.Open);
    }
}
