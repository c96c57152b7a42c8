using Ashgrove.Engine;
using Ashgrove.Engine.Scenarios;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Interaction;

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
        // The game's names in the engine's registries: layers, mixer groups, clips.
        Common.GameLayers.Register();
        Sounds.Mix.Register();
        Sounds.Clips.Register();
        // The look touchpad turns by the saved sensitivity, which the game keeps in RealSensivitySaver.Slider.
        TouchControls.Of(app).BindSensitivity(() => Menu.RealSensivitySaver.Slider, v => Menu.RealSensivitySaver.Slider = v,
            Common.PrefKeys.Sensitivity);
        GameControls.Bind(app);
        // She hears the noises of the bus that she should hear; the captions read the same bus.
        NoiseBus.Of(app).Listen(Enemy.Hearing.Hear);
        // The player's volumes from the first sound on (each scene's start puts them on again).
        Access.Comfort.ApplyAudio(app);
        PlayerRig.Register(app);
    }

    /// <summary>
    /// Prepares the statics a start straight into <paramref name="scene"/> would otherwise miss, as the splash and
    /// the menu leave them: the save loaded, the stored difficulty applied, both world modes off.
    /// </summary>
    public static void PrepareDirectStart(App app, int scene)
    {
        if (scene < GameScene) return;
        LeaveMenuDefaults(app);
        SaveShop.dataFile.LoadWithoutScene(app);
        SaveShop.shopManager.isdelmodeenabled = true;
        SaveShop.shopManager.isdarkmodeenabled = true;
        Common.Difficulties.Apply(app.Preferences.GetInt(Common.PrefKeys.Difficulty));
        RenderSettings.QualityLevel = app.Preferences.GetInt(Common.PrefKeys.Quality, RenderSettings.QualityLevel);
    }

    /// <summary>
    /// What the menu's first showing stores on a fresh install, for a start that skips it: the look sensitivity its
    /// slider starts at (the house reads it with no default of its own, so the view would not turn).
    /// </summary>
    public static void LeaveMenuDefaults(App app)
    {
        if (!app.Preferences.HasKey(Common.PrefKeys.Sensitivity))
            app.Preferences.SetFloat(Common.PrefKeys.Sensitivity, Menu.MenuSensivitySaver.DefaultSensitivity);
    }

    /// <summary>Host options for running the game headless (tests, scenarios, benches).</summary>
    public static HostOptions HostOptions(int? seed = 1, string? dataDir = null, bool offline = false) => new()
    {
        Configure = Configure,
        StaticAssemblies = [typeof(GameSetup).Assembly],
        Seed = seed,
        DataDir = dataDir,
        Offline = offline,
        ScenarioVerbs = ScenarioVerbs,
    };

    /// <summary>
    /// The game's own scenario commands: `layout N` forces the item layout of the next game scene, `cords ITEM ROW` the
    /// control room's asked item (cold or warm) and cord row (0 to 3); `hintline NAME` expects the hint line drawn from
    /// the player to the named object, `hintline none` no hint line at all.
    /// </summary>
    public static IReadOnlyList<ScenarioVerb> ScenarioVerbs { get; } =
    [
        new("hintline", 1, 1, (host, a) => Progression.HintLine.Expect(host.Scene, a[0] == "none" ? null : a[0])),
        new("layout", 1, 1, (_, a) =>
        {
            int n = int.Parse(a[0], System.Globalization.CultureInfo.InvariantCulture);
            if (n < 0 || n >= Scenes.House.HouseLayouts.LayoutCount) return $"there is no item layout {n} (0 to {Scenes.House.HouseLayouts.LayoutCount - 1})";
            Progression.SpawnObjects.ForcedLayout = n;
            return null;
        }) { Check = ScenarioVerb.WholeNumbers(0) },
        new("cords", 2, 2, (_, a) =>
        {
            int? item = a[0] switch { "cold" => 0, "warm" => 1, _ => null };
            if (item == null) return $"the asked item is cold or warm, not {a[0]}";
            int row = int.Parse(a[1], System.Globalization.CultureInfo.InvariantCulture);
            if (row < 0 || row >= Puzzles.pControl.CordRows.Count) return $"there is no cord row {row} (0 to {Puzzles.pControl.CordRows.Count - 1})";
            Puzzles.pControl.ForcedItem = item;
            Puzzles.pControl.ForcedRow = row;
            return null;
        }) { Check = ScenarioVerb.WholeNumbers(1) },
    ];
}
