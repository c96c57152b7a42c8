using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;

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

    /// <summary>The game scene's save-file script (the diary's gems are saved through it).</summary>
    public SaveShop.dataFile DataFile { get; set; } = null!;

    /// <summary>The pause panel and its controls (the sensitivity slider among them).</summary>
    public SettingsPanel.Parts Settings { get; set; } = null!;

    // ---- the HUD (GameHud) ----

    /// <summary>The overlay's root element.</summary>
    public SceneObject Hud { get; set; } = null!;

    /// <summary>The message line every fixture's <c>editableText</c> points at ("Message Line").</summary>
    public UiText MessageLine { get; set; } = null!;

    /// <summary>The interact button ("HandButton"), outside <see cref="Uistuff"/> so a hidden player can leave.</summary>
    public SceneObject HandButton { get; set; } = null!;

    /// <summary>The drop button ("DropButton"), carrying <see cref="DropButt"/> and <see cref="DropButtonGroup"/>.</summary>
    public SceneObject DropButton { get; set; } = null!;

    public DropButt DropButt { get; set; } = null!;
    public UiGroup DropButtonGroup { get; set; } = null!;

    /// <summary>The on-screen controls' group ("Uistuff"): joystick, touchpad, crouch controls.</summary>
    public UiGroup Uistuff { get; set; } = null!;

    /// <summary>The name display ("ActionDisplay") and its group ("ActionText").</summary>
    public UiText ActionDisplay { get; set; } = null!;
    public UiGroup ActionDisplayGroup { get; set; } = null!;

    /// <summary>The crosshair shown while an interactable is in reach ("ExtraCross"), with its group.</summary>
    public SceneObject ExtraCross { get; set; } = null!;
    public UiGroup ExtraCrossGroup { get; set; } = null!;

    /// <summary>The control shown while standing, which crouches ("stand").</summary>
    public SceneObject StandButton { get; set; } = null!;

    /// <summary>The control shown while crouched, which stands up ("crouch"), and its group the ceiling probe gates.</summary>
    public SceneObject CrouchButton { get; set; } = null!;
    public UiGroup SitGroup { get; set; } = null!;

    /// <summary>The frame counter ("FpsCounter", with <see cref="Menu.Fps"/>), shown when the settings ask for it.</summary>
    public SceneObject? FpsCounter { get; set; }

    public TouchJoystick Joystick { get; set; } = null!;
    public TouchPad Touchpad { get; set; } = null!;

    /// <summary>The sonic weapon's fire button ("ShootButton", with a UI group) and advert button ("AdButton"); both start hidden.</summary>
    public SceneObject ShootButton { get; set; } = null!;
    public SceneObject AdButton { get; set; } = null!;

    // ---- the player (PlayerRig) ----

    /// <summary>The player object ("Player", tag "Player"): capsule, movement, centre ray, crouch.</summary>
    public SceneObject Player { get; set; } = null!;

    public CharacterCapsule PlayerCapsule { get; set; } = null!;

    /// <summary>The player camera ("Main Camera", under the player).</summary>
    public SceneObject PlayerCamera { get; set; } = null!;

    public PlayerCasting PlayerCasting { get; set; } = null!;
    public FirstPersonExample Movement { get; set; } = null!;
    public Crouch Crouch { get; set; } = null!;

    /// <summary>The hand container ("HandContainer"): its first child is the item in hand.</summary>
    public SceneObject HandContainer { get; set; } = null!;

    /// <summary>The sound every item plays when it is picked up (on the hand container).</summary>
    public SoundSource PickSound { get; set; } = null!;

    /// <summary>The hiding places H1–H7, in that order.</summary>
    public List<HideObjects> HidingPlaces { get; } = [];

    // ---- the items (ItemsRig) ----

    public iBlueKey BlueKey { get; set; } = null!;
    public iDrawerKey DrawerKey { get; set; } = null!;
    public iControlKey ControlKey { get; set; } = null!;
    public iSafekey SafeKey { get; set; } = null!;
    public iYtkey YtKey { get; set; } = null!;
    public iGlass Glass { get; set; } = null!;
    public iBattery Battery { get; set; } = null!;
    public iLiver Lever { get; set; } = null!;
    public iScissors Scissors { get; set; } = null!;
    public iAntenna Antenna { get; set; } = null!;
    public iWheel Wheel { get; set; } = null!;
    public iCable Cable { get; set; } = null!;
    public iCord RedCord { get; set; } = null!;
    public iCord BlueCord { get; set; } = null!;
    public iSonic Sonic { get; set; } = null!;

    /// <summary>The water source in the kitchen sink ("Sink"): a box collider the glass's spill turns back on; its script is the water puzzle's.</summary>
    public SceneObject WaterSource { get; set; } = null!;

    /// <summary>The security card ("Security Card"), placed by the item layout; its script is the extra locks'.</summary>
    public SceneObject SecurityCard { get; set; } = null!;

    public SpawnObjects SpawnObjects { get; set; } = null!;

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

    // ---- the fixtures (FixturesRig) ----

    /// <summary>The doors, locks and fixtures other builders reference: the extra locks' group, the cone, the attic door…</summary>
    public FixturesRig.Parts Fixtures { get; set; } = null!;
}
