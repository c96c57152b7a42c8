using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Scenes;

/// <summary>Scene 2, the house: the builders run in order, each adding its part of the scene data.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var ctx = new GameSceneContext(scene);
        ctx.DataFile = scene.Create("Data File", ctx.Root).Add<SaveShop.dataFile>();
        ctx.House = HouseBuilder.Build(scene);
        GameHud.Build(ctx);
        PlayerRig.Build(ctx);
        ItemsRig.Build(ctx);
        // After the HUD, the player and the items: the capture uses their pieces.
        EnemyRig.Build(ctx);
        FixturesRig.Build(ctx);
        BuildSettings(ctx);
        ProgressionRig.Build(ctx);
    }

    /// <summary>The pause panel: the same settings as the menu's, and the way back to it.</summary>
    private static void BuildSettings(GameSceneContext ctx)
    {
        var canvas = UiKit.Canvas(ctx.Scene, "Settings Canvas", ctx.Root);
        var parts = SettingsPanel.Build(ctx.Scene, canvas, inGame: true, ctx.FpsCounter);
        // The in-game slider is the look touchpad's own sensitivity control.
        parts.Sensitivity.OnChange.Add(v => TouchControls.Of(ctx.Scene.App).Find<TouchPad>("Touchpad")?.AdjustSensivity(v));
        ctx.Settings = parts;
    }
}
