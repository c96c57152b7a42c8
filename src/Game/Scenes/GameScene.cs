using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Vehicles;

namespace Ashgrove.Game.Scenes;

/// <summary>
/// Scene 2, the house: each subsystem's builder adds its pieces and returns what the others use. The order is the
/// one the records allow: nothing can be wired to a piece that is not built yet.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var root = scene.Create("Game");
        var data = scene.Create("Data File", root).Add<SaveShop.dataFile>();
        var ctx = new GameSceneContext(scene, root, HouseBuilder.Build(scene));

        // Made before the HUD, so the HUD draws over what the puzzles show (the cold's blur).
        var puzzleCanvas = PuzzlesRig.Canvas(ctx);
        var hud = GameHud.Build(ctx);
        var player = PlayerRig.Build(ctx, hud);
        var items = ItemsRig.Build(ctx, new ItemsRig.Refs(player.HandContainer, player.PickSound, hud.DropButton, hud.DropButt,
            hud.ShootButton, hud.AdButton));
        var enemy = EnemyRig.Build(ctx, new CaptureLinks(player.Player, player.HandContainer, hud.DropButt, player.Crouch, hud.Uistuff));
        StunRig.Build(ctx, enemy, new StunRig.Refs(hud.ShootButton, hud.AdButton, hud.MessageLine, player.Camera));
        var fixtures = FixturesRig.Build(ctx, new FixturesRig.Refs(hud.MessageLine, hud.DropButton, items.BlueKey.Object, items.YtKey.Object,
            items.ControlKey.Object, items.SafeKey.Object, items.Scissors.Object, items.SecurityCard));
        var puzzles = PuzzlesRig.Build(ctx, new PuzzlesRig.Refs(hud.MessageLine, hud.DropButton, puzzleCanvas, player.Player, items.Glass,
            items.WaterSource, items.Lever, items.Cable, items.Antenna, items.RedCord, items.BlueCord, enemy.Enemy, enemy.Animator, fixtures.Cone,
            fixtures.ConeTrigger, fixtures.AtticDoor, fixtures.SlideLight));
        HintsRig.Build(ctx, new HintsRig.Refs(player.Player, player.HandContainer,
            [items.BlueKey.Object, items.DrawerKey.Object, items.ControlKey.Object, items.SafeKey.Object, items.Glass.Object,
                items.Battery.Object, items.Lever.Object, items.Scissors.Object, items.Antenna.Object, items.Wheel.Object, items.Cable.Object],
            hud.Uistuff.Object));
        Access.AccessRig.Build(ctx, player.Camera, enemy.Attack);
        var settings = BuildSettings(ctx, hud.FpsCounter, enemy.Attack);
        var progression = ProgressionRig.Build(ctx, new ProgressionRig.Refs(data, hud.Root, enemy.Enemy, enemy.Animator, enemy.ChaseSound,
            enemy.CreakSet1, enemy.CreakSet2, enemy.DelusionScares, fixtures.ExtraLocks, fixtures.LockedDrawer, fixtures.SafeDrawer, settings.Sensitivity,
            puzzles.Companions));
        // The page count's canvas draws over the capture's screens too (the win's screens need that).
        UnderCaptureScreens.Put(progression.Pages.scoreText.Object, enemy.Attack);
        VehiclesRig.Build(ctx, new VehiclesRig.Refs(player.Player, player.HandContainer, player.PickSound, hud.Root, hud.DropButton,
            hud.DropButtonGroup, hud.Uistuff, hud.HandButtonGroup, hud.ActionDisplayGroup, hud.ExtraCrossGroup, hud.MessageLine,
            items.Battery.Object, enemy.Attack, progression.Bgmusic));
    }

    /// <summary>The pause panel: the same settings as the menu's, and the way back to it.</summary>
    private static SettingsPanel.Parts BuildSettings(GameSceneContext ctx, SceneObject fpsCounter, EnemyAttack capture)
    {
        var canvas = Common.UiKit.Canvas(ctx.Scene, "Settings Canvas", ctx.Root);
        var parts = SettingsPanel.Build(ctx.Scene, canvas, inGame: true, fpsCounter);
        // The panel draws over the capture's screens; its open button must not, or it shows on the black.
        UnderCaptureScreens.Put(parts.OpenButton.Object, capture);
        // The in-game slider is the look touchpad's own sensitivity control.
        parts.Sensitivity.OnChange.Add(v => TouchControls.Of(ctx.Scene.App).Find<TouchPad>("Touchpad")?.AdjustSensivity(v));
        return parts;
    }
}
