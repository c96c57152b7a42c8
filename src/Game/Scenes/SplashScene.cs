using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Menu;
using Ashgrove.Game.SaveShop;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Scenes;

/// <summary>Scene 0: the title over a dark room, the first-launch grant, then the menu.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        Backdrop.Build(scene, "Splash Room", new Vector3(0, 1.4f, -2.5f), new Vector3(0, 1.3f, 3), new Color(1f, 0.55f, 0.3f));
        var data = scene.Create("Data File").Add<dataFile>();
        scene.Create("Splash").Add<SplashToMenu>(s => s._dataFile = data);

        var canvas = K.Canvas(scene, "Splash Canvas");
        K.Screen(scene, canvas, "Vignette", new Color(0, 0, 0, 0.45f), active: true);
        K.Text(scene, canvas, "Title", "ASHGROVE", K.Center, new Vector2(0, -60), new Vector2(900, 140), 96, color: new Color(0.85f, 0.8f, 0.72f));
        K.Text(scene, canvas, "Subtitle", "Five days. Eight pages. One way out.", K.Center, new Vector2(0, 40), new Vector2(900, 50), 28);
        K.Text(scene, canvas, "Warning", "Headphones recommended. Contains sudden frights.", K.Bottom, new Vector2(0, -40), new Vector2(900, 40), 20,
            color: new Color(0.7f, 0.66f, 0.6f));
        // Any key or click opens the menu once the title has shown for a second.
        K.SkipButton(scene, canvas, "SkipSplash");
    }
}
