using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes;
using Ashgrove.Tests.Support;
using Ashgrove.Game.Items;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Interaction;

/// <summary>
/// The game's real HUD and player rig on a bare floor (no house): the player stands at the wake-up spot,
/// facing +z, with the floor 0.9 under its origin. Tests add what they look at.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public static readonly Vector3 Spot = Game.Scenes.House.HouseLayouts.WakeUp;
    public static readonly float FloorTop = Game.Scenes.House.HouseLayouts.WakeUp.Y - 0.9f;

    /// <summary>The player camera's height above the floor while standing.</summary>
    public static readonly Vector3 Eye = Spot + Crouch.StandingCamera;

    private PlayerFixture(HeadlessHost host, PlayerStage ctx)
    {
        Host = host;
        Ctx = ctx;
    }

    public HeadlessHost Host { get; }
    public PlayerStage Ctx { get; }

    public Scene Scene => Host.Scene;
    public SceneObject Player => Ctx.Player;
    public PlayerCasting Casting => Ctx.PlayerCasting;

    /// <summary>Builds HUD, player and <paramref name="extra"/> (items and targets), starts the scene and lets the player settle.</summary>
    public static PlayerFixture Start(Action<PlayerStage>? extra = null, bool items = false, bool adverts = false)
    {
        PlayerStage? ctx = null;
        var host = Fixture.Scene(s =>
        {
            var game = new GameSceneContext(s, s.Create("Game"), null);
            Block(s, "Floor", new Vector3(Spot.X, FloorTop - 0.1f, Spot.Z), new Vector3(40, 0.2f, 40), GameLayers.Obstacle);
            var hud = GameHud.Build(game);
            var rig = PlayerRig.Build(game, hud);
            var things = items
                ? ItemsRig.Build(game, new ItemsRig.Refs(rig.HandContainer, rig.PickSound, hud.DropButton, hud.DropButt, hud.ShootButton, hud.AdButton))
                : null;
            ctx = new PlayerStage(game, hud, rig, things);
            extra?.Invoke(ctx);
        }, adverts: adverts);
        var f = new PlayerFixture(host, ctx!);
        host.Frames(3);
        return f;
    }

    public static SceneObject Block(Scene s, string name, Vector3 center, Vector3 size, int layer = Layers.Default, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.Layer = layer;
        o.Position = center;
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>An interactable box whose near face (towards the player, -z) lies <paramref name="distance"/> in front of the eye.</summary>
    public static Probe Target(Scene s, string name, float distance, float x = 0f, float size = 0.4f)
    {
        var o = Block(s, name, new Vector3(Eye.X + x, Eye.Y, Eye.Z + distance + size / 2), new Vector3(size));
        return o.Add<Probe>();
    }

    public void Step(int frames = 2) => Host.Frames(frames);

    /// <summary>Turns the view to a point, as the scenario command does, and lets the centre ray see it.</summary>
    public void LookAt(Vector3 point, int frames = 2)
    {
        PlayerRig.LookAt(Scene, point);
        Host.Frames(frames);
    }

    public void LookAt(SceneObject obj, int frames = 2) => LookAt(obj.Position, frames);

    public bool Active(string name) => Host.Find(name).ActiveInHierarchy;

    public string? Text(string name) => Host.Text(name);

    public void Dispose() => Host.Dispose();
}

/// <summary>What a player fixture built: the real HUD, player and (when asked) items, with their pieces by their old flat names.</summary>
public sealed class PlayerStage(GameSceneContext game, GameHud.Parts hud, PlayerRig.Parts rig, ItemsRig.Parts? items)
{
    private readonly List<HideObjects> _hidingPlaces = [];

    public GameSceneContext Game { get; } = game;
    public GameHud.Parts Hud { get; } = hud;
    public PlayerRig.Parts Rig { get; } = rig;
    public ItemsRig.Parts Items => items ?? throw new InvalidOperationException("the fixture was built without items");

    public Scene Scene => Game.Scene;
    public SceneObject Root => Game.Root;

    public SceneObject Player => Rig.Player;
    public CharacterCapsule PlayerCapsule => Rig.Capsule;
    public SceneObject PlayerCamera => Rig.Camera;
    public PlayerCasting PlayerCasting => Rig.Casting;
    public FirstPersonExample Movement => Rig.Movement;
    public Crouch Crouch => Rig.Crouch;
    public SceneObject HandContainer => Rig.HandContainer;

    public UiGroup SitGroup => Hud.SitGroup;
    public UiGroup Uistuff => Hud.Uistuff;
    public UiGroup ActionDisplayGroup => Hud.ActionDisplayGroup;
    public UiGroup ExtraCrossGroup => Hud.ExtraCrossGroup;
    public UiGroup DropButtonGroup => Hud.DropButtonGroup;
    public SceneObject DropButton => Hud.DropButton;
    public DropButt DropButt => Hud.DropButt;
    public TouchPad Touchpad => Hud.Touchpad;

    public iBlueKey BlueKey => Items.BlueKey;
    public iSafekey SafeKey => Items.SafeKey;
    public iGlass Glass => Items.Glass;
    public iBattery Battery => Items.Battery;
    public iScissors Scissors => Items.Scissors;
    public iAntenna Antenna => Items.Antenna;
    public iWheel Wheel => Items.Wheel;
    public iCord RedCord => Items.RedCord;
    public iSonic Sonic => Items.Sonic;
    public SceneObject WaterSource => Items.WaterSource;

    /// <summary>The hiding places a test added, in order.</summary>
    public IReadOnlyList<HideObjects> HidingPlaces => _hidingPlaces;

    public HideObjects HidingPlace(string name, SceneObject parent, Vector3 front, Vector3 facing, float width, float height)
    {
        var h = PlayerRig.HidingPlace(Scene, Rig.Hiding, name, parent, front, facing, width, height);
        _hidingPlaces.Add(h);
        return h;
    }
}

/// <summary>An interactable that counts its interactions.</summary>
public sealed class Probe : RaycastObject
{
    public int Interactions;

    public override void Interact() => Interactions++;
}
