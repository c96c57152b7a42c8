using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The menu's shop: its page of items (here the two world modes, each with a tick that shows it is on) and the
/// <see cref="shopManager"/> that repaints the app's house surfaces. The skins, tracks, cars and companions join
/// its page.
/// </summary>
public static class ShopRig
{
    public const string ShopMenuName = "ShopMenu";

    /// <summary>The shop's pieces the menu uses.</summary>
    public sealed record Parts(SceneObject Page, shopManager Manager);

    public static Parts Build(Scene scene, SceneObject canvas)
    {
        var page = K.Layer(scene, canvas, ShopMenuName, active: false);
        SceneObject ModeItem(string name, string label, float y)
        {
            var item = K.Panel(scene, page, name, K.Center, new Vector2(0, y), new Vector2(360, 60));
            K.Label(scene, item, label, 24, UiTextAlign.MiddleLeft, "Price");
            K.Panel(scene, item, "Tick", K.Right, new Vector2(-14, 0), new Vector2(30, 30), K.AccentColor, active: false);
            return item;
        }
        var delTick = ModeItem("DelusionModeItem", "Delusion mode", -40);
        var darkTick = ModeItem("DarkModeItem", "Dark mode", 40);
        var surfaces = HouseSurfaces.Of(scene.App);
        var manager = scene.Create("Shop").Add<shopManager>(s =>
        {
            s.delmodeTick = delTick;
            s.darkmodeTick = darkTick;
            s.wallbrownMat = surfaces.WallBrown;
            s.wallwhiteMat = surfaces.WallWhite;
            s.wallwhit2Mat = surfaces.WallWhite2;
            s.floorMat = surfaces.Floor;
            s.ceilingMat = surfaces.Ceiling;
            s.wallbrownTex = surfaces.WallBrownTex;
            s.wallwhiteTex = surfaces.WallWhiteTex;
            s.wallwhit2Tex = surfaces.WallWhite2Tex;
            s.floorTex = surfaces.FloorTex;
            s.ceilingTex = surfaces.CeilingTex;
            s.delwallbrownTex = surfaces.DelWallBrownTex;
            s.delwallwhiteTex = surfaces.DelWallWhiteTex;
            s.delwallwhit2Tex = surfaces.DelWallWhite2Tex;
            s.delfloorTex = surfaces.DelFloorTex;
            s.delceilingTex = surfaces.DelCeilingTex;
        });
        return new Parts(page, manager);
    }
}
