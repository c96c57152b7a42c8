using Ashgrove.Engine;
using Ashgrove.Game.Enemy;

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

    // ---- the enemy (EnemyRig) ----

    /// <summary>Her object ("Enemy", tag "Enemy"): agent, kinematic body, box collider, <see cref="AIController"/>.</summary>
    public SceneObject Enemy { get; set; } = null!;

    public AIController EnemyAI { get; set; } = null!;

    /// <summary>Her animator ("speed", "isIdle", "isGuitar", "isKneel"; "Female Attack", "FemaleWalk").</summary>
    public CharacterAnimator EnemyAnimator { get; set; } = null!;

    /// <summary>The capture: the day counter, <see cref="EnemyAttack.PlayerDead"/> and the new-day sequence.</summary>
    public EnemyAttack EnemyAttack { get; set; } = null!;

    /// <summary>The chase music ("ChaseSound"), on while she chases.</summary>
    public SceneObject ChaseSound { get; set; } = null!;

    /// <summary>The two sets of creaking floors ("CreakSet1", "CreakSet2"), inactive until the run's set-up.</summary>
    public SceneObject CreakSet1 { get; set; } = null!;
    public SceneObject CreakSet2 { get; set; } = null!;

    /// <summary>The delusion mode's scares ("DelusionJumpscares"), inactive until the run's set-up.</summary>
    public SceneObject DelusionScares { get; set; } = null!;
}
