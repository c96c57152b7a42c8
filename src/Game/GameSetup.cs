using Ashgrove.Engine;
using Ashgrove.Game.Scenes;

namespace Ashgrove.Game;

/// <summary>Puts the game on an app: its four scenes and the hooks the host and scenarios use.</summary>
public static class GameSetup
{
    public const int SplashScene = 0;
    public const int MenuScene = 1;
    public const int GameScene = 2;
    public const int EndingScene = 3;

    public static void Configure(App app)
    {
        app.RegisterScene(SplashScene, "Splash", SceneTable.BuildSplash);
        app.RegisterScene(MenuScene, "Menu", SceneTable.BuildMenu);
        app.RegisterScene(GameScene, "Game", SceneTable.BuildGame);
        app.RegisterScene(EndingScene, "Ending", SceneTable.BuildEnding);
        app.Service<HostHooks>().ForceLayout = n => Progression.SpawnObjects.ForcedLayout = n;
        // The look touchpad turns by the saved sensitivity, which the game keeps in RealSensivitySaver.Slider.
        TouchControls.Of(app).BindSensitivity(() => Menu.RealSensivitySaver.Slider, v => Menu.RealSensivitySaver.Slider = v);
        GameControls.Bind(KeyBindings.Of(app));
        PlayerRig.Register(app);
    }

    /// <summary>
    /// Prepares the statics a start straight into <paramref name="scene"/> would otherwise miss, as the splash and
    /// the menu leave them: the save loaded, the stored difficulty applied, both world modes off.
    /// </summary>
    public static void PrepareDirectStart(App app, int scene)
    {
        if (scene < GameScene) return;
        SaveShop.dataFile.LoadWithoutScene(app);
        SaveShop.shopManager.isdelmodeenabled = true;
        SaveShop.shopManager.isdarkmodeenabled = true;
        int difficulty = app.Preferences.GetInt("difficulty");
        if (difficulty >= 0 && difficulty < Menu.settingContainer.Difficulties.Count)
        {
            var d = Menu.settingContainer.Difficulties[difficulty];
            Menu.settingContainer.difficulty = difficulty;
            Menu.settingContainer.RunSpeed = d.RunSpeed;
            if (d.AnimSpeed is float anim) Menu.settingContainer.AnimSpeed = anim;
        }
        RenderSettings.QualityLevel = app.Preferences.GetInt("quality", RenderSettings.QualityLevel);
    }

    /// <summary>Host options for running the game headless (tests, scenarios, benches).</summary>
    public static HostOptions HostOptions(int? seed = 1, string? dataDir = null, bool offline = false) => new()
    {
        Configure = Configure,
        StaticAssemblies = [typeof(GameSetup).Assembly],
        Seed = seed,
        DataDir = dataDir,
        Offline = offline,
    };
}
