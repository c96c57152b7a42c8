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

    /// <summary>The level: rooms, furniture, anchors by id, doorways, the navigation mesh.</summary>
    public House.House House { get; set; } = null!;

    /// <summary>The pause panel and its controls (the sensitivity slider among them).</summary>
    public SettingsPanel.Parts Settings { get; set; } = null!;
}
