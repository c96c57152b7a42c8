/*
 * Forwards each of its four calls to the Build method of the matching scene class, which receives
 * the Scene the caller passes in.
 */
using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes;

/// <summary>The builders of the app's four scenes.</summary>
public static class SceneTable
{
    public static void BuildSplash(Scene scene) => SplashScene.Build(scene);

    public static void BuildMenu(Scene scene) => MenuScene.Build(scene);

    public static void BuildGame(Scene scene) => GameScene.Build(scene);

    public static void BuildEnding(Scene scene) => EndingScene.Build(scene);
}
