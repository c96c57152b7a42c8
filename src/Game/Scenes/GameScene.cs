using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes;

/// <summary>Scene 2, the house: the builders run in order, each adding its part of the scene data.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var ctx = new GameSceneContext(scene);
        var cam = scene.Create("Main Camera", ctx.Root);
        cam.Add<Camera>();
    }
}
