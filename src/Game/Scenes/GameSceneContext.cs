using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes;

/// <summary>
/// What the game scene's builders share while they compose scene 2: each builder publishes the pieces
/// the later ones reference (the HUD's message line, the player, the enemy…).
/// </summary>
public sealed class GameSceneContext(Scene scene)
{
    public Scene Scene { get; } = scene;

    /// <summary>The root every gameplay object of the scene hangs under, so the house stays one subtree.</summary>
    public SceneObject Root { get; } = scene.Create("Game");
}
