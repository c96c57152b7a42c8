using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Common;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// The player in the game scene: the capsule at the wake-up spot with the movement, the centre ray and the
/// crouch; the camera with the hand before it; the hiding places with their own cameras. Also the app-wide
/// pieces the player needs: key bindings and the host's look-at and teleport hooks.
/// </summary>
public static class PlayerRig
{
    public const float CapsuleRadius = 0.35f;

    /// <summary>Radius of the hand's obstacle volume around its far position.</summary>
    public const float HandVolumeRadius = 0.12f;

    public const string PlayerName = "Player";
    public const string CameraName = "Main Camera";
    public const string HandContainerName = "HandContainer";

    /// <summary>The player's pieces the items, the capture and the hiding places use.</summary>
    public sealed class Parts
    {
        /// <summary>The player object ("Player", tag "Player"): capsule, movement, centre ray, crouch.</summary>
        public SceneObject Player { get; internal set; } = null!;

        public CharacterCapsule Capsule { get; internal set; } = null!;

        /// <summary>The player camera ("Main Camera", under the player).</summary>
        public SceneObject Camera { get; internal set; } = null!;

        public PlayerCasting Casting { get; internal set; } = null!;
        public FirstPersonExample Movement { get; internal set; } = null!;
        public Crouch Crouch { get; internal set; } = null!;

        /// <summary>The hand container ("HandContainer"): its first child is the item in hand.</summary>
        public SceneObject HandContainer { get; internal set; } = null!;

        /// <summary>The sound every item plays when it is picked up (on the hand container).</summary>
        public SoundSource PickSound { get; internal set; } = null!;

        /// <summary>What a hiding place needs of the player and the HUD.</summary>
        public HidingLinks Hiding { get; internal set; } = null!;

        /// <summary>The house's hiding places H1–H7, in that order (none without a house).</summary>
        public IReadOnlyList<HideObjects> HidingPlaces { get; internal set; } = [];
    }

    /// <summary>What a hiding place needs: the player it hides and the HUD pieces it fades.</summary>
    public sealed record HidingLinks(SceneObject Player, UiGroup Uistuff, UiGroup ActionText, UiGroup ExtraCross, UiGroup DropButton,
        UiText MessageLine);

    public static Parts Build(GameSceneContext ctx, GameHud.Parts hud)
    {
        var s = ctx.Scene;
        var p = new Parts();

        var player = s.Create(PlayerName, ctx.Root);
        player.Tag = "Player";
        player.Layer = GameLayers.Player;
        player.Position = HouseLayouts.WakeUp;
        var capsule = player.Add<CharacterCapsule>(c => { c.Height = Crouch.StandingHeight; c.Radius = CapsuleRadius; });
        p.Player = player;
        p.Capsule = capsule;

        var cam = s.Create(CameraName, player);
        cam.Tag = FirstPersonExample.MainCameraTag;
        cam.LocalPosition = Crouch.StandingCamera;
        cam.Add<Camera>(c => { c.FieldOfView = 62f; c.Near = 0.03f; c.Flashlight = true; });
        p.Camera = cam;

        // The hand: a swaying mount at the far position, pulled back by the volume when it meets a wall.
        var hand = s.Create("Hand", cam);
        hand.LocalPosition = AntiItemClipper.FarPosition;
        var bob = s.Create("HandBob", hand);
        bob.Add<HandBob>(b => b.controller = capsule);
        var container = s.Create(HandContainerName, bob);
        p.PickSound = container.Add<SoundSource>(a => { a.Clip = Clips.PickUp; a.Volume = 0.8f; });
        p.HandContainer = container;
        var clipper = s.Create("HandClipper", cam);
        clipper.Layer = Layers.IgnoreRaycast;
        clipper.LocalPosition = AntiItemClipper.FarPosition;
        clipper.Add<SphereCollider>(c => { c.Radius = HandVolumeRadius; c.IsTrigger = true; });
        clipper.Add<AntiItemClipper>(a => a.clipperHand = hand);

        hud.DropButt.Container = container;

        p.Movement = player.Add<FirstPersonExample>();
        p.Casting = player.Add<PlayerCasting>(p =>
        {
            p.PlayerCamera = cam;
            p.ActionDisplay = hud.ActionDisplay;
            p.HandButton = hud.HandButton;
            p.ExtraCross = hud.ExtraCross;
            p.sit = hud.SitGroup;
        });
        var casting = p.Casting;
        hud.HandButton.GetComponent<UiButton>()!.OnPress.Add(casting.InteractWithRaycastObject);

        player.Add<SoundSource>(a => { a.Clip = Clips.Get("FootstepWood2"); a.Volume = 0.5f; });
        var crouchSfx = player.Add<SoundSource>(a => { a.Clip = Clips.Whoosh; a.Volume = 0.25f; });
        p.Crouch = player.Add<Crouch>(c =>
        {
            c.controller = capsule;
            c.cam = cam;
            c.stand = hud.StandButton;
            c.crouch = hud.CrouchButton;
            c.crouchsfx = crouchSfx;
        });
        var crouch = p.Crouch;
        hud.StandButton.GetComponent<UiButton>()!.OnPress.Add(crouch.CrouchPlayer);
        hud.CrouchButton.GetComponent<UiButton>()!.OnPress.Add(crouch.UnCrouchPlayer);

        p.Hiding = new HidingLinks(player, hud.Uistuff, hud.ActionDisplayGroup, hud.ExtraCrossGroup, hud.DropButtonGroup, hud.MessageLine);
        if (ctx.House is { } house)
            p.HidingPlaces = [.. HousePlan.Hiding.Select(plan => HidingPlaceAt(s, house, p.Hiding, plan))];
        return p;
    }

    /// <summary>The hiding place of a hollow piece of furniture: its door across the open front, named after the piece.</summary>
    private static HideObjects HidingPlaceAt(Scene s, House house, HidingLinks links, HidingPlan plan)
    {
        var anchor = house.AnchorObject(plan.Id);
        var (min, max) = RendererBounds(house.Object(plan.Host));
        var facing = anchor.Forward;
        bool alongX = MathF.Abs(facing.X) > MathF.Abs(facing.Z);
        float floor = plan.Position.Y;
        Vector3 front;
        float width;
        if (alongX)
        {
            front = new Vector3(facing.X > 0 ? max.X : min.X, floor, (min.Z + max.Z) * 0.5f);
            width = max.Z - min.Z;
        }
        else
        {
            front = new Vector3((min.X + max.X) * 0.5f, floor, facing.Z > 0 ? max.Z : min.Z);
            width = max.X - min.X;
        }
        float height = MathF.Min(max.Y - floor, 2.3f);
        return HidingPlace(s, links, Title(plan.What), anchor, front, facing, width - 0.04f, height - 0.04f);
    }

    private static string Title(string what) =>
        string.Join(' ', what.Split(' ').Select(w => w.Length == 0 ? w : char.ToUpperInvariant(w[0]) + w[1..]));

    /// <summary>The world box around every renderer of a subtree (each renderer's box turned by its object).</summary>
    public static (Vector3 Min, Vector3 Max) RendererBounds(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var o in root.SelfAndDescendants())
            foreach (var r in o.GetComponents<MeshRenderer>())
            {
                var h = r.Size * 0.5f;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                    var p = o.TransformPoint(r.Center + Vector3.Transform(corner, r.LocalTurn));
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        return (min, max);
    }

    /// <summary>
    /// A hiding place before a piece of furniture: a slatted door whose collider the centre ray finds, and a
    /// camera behind it looking out. <paramref name="front"/> is the furniture's front, facing out.
    /// </summary>
    public static HideObjects HidingPlace(Scene s, HidingLinks links, string name, SceneObject parent, Vector3 front, Vector3 facing, float width,
        float height)
    {
        facing = Vector3.Normalize(new Vector3(facing.X, 0, facing.Z));
        var door = s.Create(name, parent);
        door.Position = front + facing * 0.02f + new Vector3(0, height * 0.5f, 0);
        door.Rotation = Angles.LookRotation(facing);
        door.Add<BoxCollider>(c => c.Size = new Vector3(width, height, 0.04f));
        var wood = new Material(name + " Door") { Color = new Color(0.33f, 0.22f, 0.14f) };
        // Slats with gaps, so the camera inside sees the room through them.
        int slats = Math.Max(6, (int)(height / 0.09f));
        float pitch = height / slats;
        for (int i = 0; i < slats; i++)
            door.Add<MeshRenderer>(r =>
            {
                r.Center = new Vector3(0, -height * 0.5f + pitch * (i + 0.5f), 0);
                r.Size = new Vector3(width - 0.08f, pitch * 0.62f, 0.02f);
                r.Material = wood;
            });
        foreach (float side in new[] { -1f, 1f })
            door.Add<MeshRenderer>(r =>
            {
                r.Center = new Vector3(side * (width * 0.5f - 0.03f), 0, 0);
                r.Size = new Vector3(0.06f, height, 0.04f);
                r.Material = wood;
            });
        var audio = door.Add<SoundSource>(a => { a.Clip = Clips.DoorCreak; a.Spatial = true; });

        var hcam = s.Create("Hcamera", door);
        hcam.LocalPosition = new Vector3(0, Math.Min(1.45f, height * 0.7f) - height * 0.5f, -0.18f);
        hcam.Add<Camera>(c => { c.FieldOfView = 70f; c.Near = 0.03f; c.Priority = 1; });
        hcam.SetActive(false);

        return door.Add<HideObjects>(h =>
        {
            h.Player = links.Player;
            h.Hcamera = hcam;
            h.Hideaudio = audio;
            h.Uistuff = links.Uistuff;
            h.actiontext = links.ActionText;
            h.extracross = links.ExtraCross;
            h.Dropbut = links.DropButton;
            h.editableText = links.MessageLine;
        });
    }

    // ---- app-wide registration ----

    /// <summary>The host's look-at and teleport hooks; called once when the app is configured (the keys are <see cref="GameControls"/>).</summary>
    public static void Register(App app)
    {
        var hooks = app.Service<HostHooks>();
        hooks.LookAt = LookAt;
        hooks.Teleport = Teleport;
        // The centre ray's last object is a static for the scripts that read it: left over, it would keep the whole
        // scene it came from alive through the menu and the runs after.
        app.SceneLoaded += _ => PlayerCasting.LastObject = null;
    }

    /// <summary>Turns the player's yaw and the camera's pitch so the centre ray runs through <paramref name="target"/>.</summary>
    public static void LookAt(Scene scene, Vector3 target)
    {
        var look = scene.FindComponent<FirstPersonExample>(includeInactive: true)
            ?? throw new InvalidOperationException("the scene has no player to turn");
        target = AimPoint(scene, target);
        var eye = look.cameraTransform.Position;
        var d = target - eye;
        float flat = new Vector2(d.X, d.Z).Length();
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
        look.myTransform.Rotation = Angles.Euler(0, yaw, 0);
        look.rotation = Math.Clamp(pitch, FirstPersonExample.MinPitch, FirstPersonExample.MaxPitch);
        look.cameraTransform.LocalRotation = Angles.Euler(-look.rotation, 0, 0);
        Physics.SyncTransforms();
    }

    /// <summary>
    /// Where to aim for a point that is some object's origin: the middle of its own collider, since an origin
    /// may sit at a hinge or under an item and a ray at it would graze the edge.
    /// </summary>
    private static Vector3 AimPoint(Scene scene, Vector3 point)
    {
        foreach (var o in scene.AllObjects())
        {
            if (!o.ActiveInHierarchy || Vector3.DistanceSquared(o.Position, point) > 1e-8f) continue;
            var c = o.GetComponent<ColliderBase>();
            if (c != null && c is not CharacterCapsule && !c.IsTrigger) return o.TransformPoint(c.Center);
        }
        return point;
    }

    /// <summary>Moves the player through its capsule and items through their bodies; false for anything else.</summary>
    public static bool Teleport(Scene scene, SceneObject obj, Vector3 position, float? yaw)
    {
        Quaternion? rot = yaw is float y ? Angles.Euler(0, y, 0) : null;
        if (obj.GetComponent<CharacterCapsule>() != null)
        {
            obj.Position = position;
            if (rot is { } r) obj.Rotation = r;
            Physics.SyncTransforms();
            return true;
        }
        var body = obj.GetComponent<PhysicsBody>();
        if (body == null) return false;
        body.Teleport(position, rot);
        return true;
    }
}
