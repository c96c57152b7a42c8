using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes;

/// <summary>The builders of the app's four scenes.</summary>
public static class SceneTable
{
    public static void BuildSplash(Scene scene) => AddViewpoint(scene);

    public static void BuildMenu(Scene scene) => AddViewpoint(scene);

    public static void BuildGame(Scene scene) => GameScene.Build(scene);

    public static void BuildEnding(Scene scene) => AddViewpoint(scene);

    private static void AddViewpoint(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Add<Camera>();
    }
}
