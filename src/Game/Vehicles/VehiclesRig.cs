using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Vehicles;

/// <summary>
/// The vehicles in the game scene: the minecart in its trench with its camera, wheels, clips and the outside music;
/// the well's death trigger with its camera; the toy car in the dry pond with its camera and sound; the remote
/// under the gift box; and their buttons on the HUD (the get-in button, the four direction buttons).
/// </summary>
public static partial class VehiclesRig
{
    public const string RigName = "Vehicles";
    public const string MinecartName = "Minecart";
    public const string CartCameraName = "CamMinecart";
    public const string FittedWheelName = "Fitted Wheel";
    public const string FakeWheelName = "Fake Wheel";
    public const string OutsideMusicName = "OutsideMusic";
    public const string WellName = "AnnTrigger";
    public const string WellCameraName = "AnnCam";
    public const string WellViewClip = "AnnCamView";

    /// <summary>The cart's size: its tub fills the trench's width but for a hair each side, its floor is flush with the platform.</summary>
    public const float CartLength = 1.5f;
    public const float CartWidth = 0.96f;
    /// <summary>The long sides stay low enough to step over (the capsule's step is 0.3) when the ride puts the player in the cart.</summary>
    public const float SideHeight = 0.26f;
    public const float WheelRadius = 0.17f;

    /// <summary>
    /// What the vehicles need of the others: the player and the hand, the HUD's controls and message line, the
    /// battery the remote takes, her capture (the well kills through it) and the house's music.
    /// </summary>
    public sealed record Refs(SceneObject Player, SceneObject HandContainer, SoundSource PickSound, SceneObject HudRoot, SceneObject DropButton,
        UiGroup DropButtonGroup, UiGroup Uistuff, UiGroup HandButton, UiGroup ActionText, UiGroup ExtraCross, UiText MessageLine, SceneObject Battery, EnemyAttack Attack,
        SceneObject AmbienceMusic);

    /// <summary>The vehicles' scripts and objects.</summary>
    public sealed class Parts
    {
        public minecart Minecart { get; internal set; } = null!;
        public MinecartCamera CartCamera { get; internal set; } = null!;
        public SceneObject OutsideMusic { get; internal set; } = null!;
        public AnnTrigger Well { get; internal set; } = null!;

        /// <summary>The toy car ("Toycar", the name the blinds compare).</summary>
        public SceneObject Car { get; internal set; } = null!;

        public ToyCarcontroller CarController { get; internal set; } = null!;
        public pRemote Remote { get; internal set; } = null!;
        public SceneObject GetInButton { get; internal set; } = null!;
        public SceneObject DirectionButtons { get; internal set; } = null!;
    }

    public static Parts Build(GameSceneContext ctx, Refs refs)
    {
        var s = ctx.Scene;
        var house = ctx.TheHouse;
        var p = new Parts();
        var root = s.Create(RigName, ctx.Root);
        var m = house.Materials;

        var outside = s.Create(OutsideMusicName, root);
        outside.Add<SoundSource>(a => { a.Clip = Clips.OutsideMusic; a.Loop = true; a.PlayWhenActivated = true; a.Group = Mix.Music; a.Volume = 0.45f; });
        outside.SetActive(false);
        p.OutsideMusic = outside;

        p.Minecart = Cart(s, root, house, refs, m, outside, out var camera);
        p.CartCamera = camera;
        p.Well = Well(s, root, house, refs, p.Minecart);
        BuildCar(s, root, house, refs, p);
        return p;
    }

    // ------------------------------------------------------------------ the minecart

    private static minecart Cart(Scene s, SceneObject root, Scenes.House.House house, Refs refs, HouseMaterials m, SceneObject outsideMusic,
        out MinecartCamera camera)
    {
        var at = house.Anchor("minecart").Position;
        var cart = s.Create(MinecartName, root);
        cart.Layer = GameLayers.Obstacle;
        cart.Position = at;
        // Local y of the platform (the cart's floor) and of the rails' tops.
        float floor = HousePlan.GroundFloor - at.Y;
        float rails = HousePlan.TrenchFloor + 0.12f - at.Y;
        float axle = rails + WheelRadius;
        float hx = CartLength / 2, hz = CartWidth / 2;
        const float wall = 0.04f, endHeight = 0.62f;

        // The tub: a floor flush with the platform, low sides to step over, taller ends with a grab bar at the front.
        var body = m.RustyMetal;
        FixtureParts.Part(cart, new Vector3(0, floor - 0.03f, 0), new Vector3(CartLength, 0.06f, CartWidth), m.Metal);
        FixtureParts.Part(cart, new Vector3(0, floor + 0.002f, 0), new Vector3(CartLength - 2 * wall - 0.02f, 0.004f, CartWidth - 2 * wall - 0.02f), m.Sleeper);
        foreach (float side in new[] { -1f, 1f })
        {
            FixtureParts.Part(cart, new Vector3(0, floor + SideHeight / 2, side * (hz - wall / 2)), new Vector3(CartLength - 2 * wall, SideHeight, wall), body);
            FixtureParts.Part(cart, new Vector3(side * (hx - wall / 2), floor + endHeight / 2, 0), new Vector3(wall, endHeight, CartWidth), body);
            // Rolled rims on the sides and the ends.
            FixtureParts.Part(cart, new Vector3(0, floor + SideHeight + 0.012f, side * (hz - wall / 2)), new Vector3(CartLength - 2 * wall, 0.024f, 0.06f), m.Metal);
            FixtureParts.Part(cart, new Vector3(side * (hx - wall / 2), floor + endHeight + 0.012f, 0), new Vector3(0.06f, 0.024f, CartWidth + 0.02f), m.Metal);
            // The frame under the floor, down to the axles.
            FixtureParts.Part(cart, new Vector3(0, (floor - 0.06f + axle) / 2, side * 0.3f), new Vector3(CartLength - 0.1f, floor - 0.06f - axle, 0.08f), m.Soot);
            FixtureParts.Part(cart, new Vector3(side * (hx - 0.35f), axle, 0), new Vector3(0.05f, 0.05f, 0.72f), m.Metal, MeshShape.Cylinder,
                Angles.Euler(90, 0, 0));
        }
        // The grab bar over the front end, and the lamp on it.
        FixtureParts.Part(cart, new Vector3(hx - 0.12f, floor + endHeight - 0.06f, 0), new Vector3(0.035f, CartWidth - 0.2f, 0.035f), m.Brass,
            MeshShape.Cylinder, Angles.Euler(90, 0, 0));
        FixtureParts.Part(cart, new Vector3(hx + 0.03f, floor + endHeight - 0.2f, 0), new Vector3(0.1f, 0.1f, 0.1f), m.Bulb, MeshShape.Sphere);

        // The colliders the centre ray finds and the player stands on: floor, sides and ends (all on the cart's own object).
        float deep = floor - rails;
        FixtureParts.Solid(cart, new Vector3(CartLength, deep, CartWidth), new Vector3(0, floor - deep / 2, 0));
        foreach (float side in new[] { -1f, 1f })
        {
            FixtureParts.Solid(cart, new Vector3(CartLength, SideHeight, wall), new Vector3(0, floor + SideHeight / 2, side * (hz - wall / 2)));
            FixtureParts.Solid(cart, new Vector3(wall, endHeight, CartWidth), new Vector3(side * (hx - wall / 2), floor + endHeight / 2, 0));
        }

        // Four wheels on the rails; the north-east one is missing until the carried wheel is fitted.
        var wheels = new List<string>();
        SceneObject? fitted = null;
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
            {
                bool missing = x > 0 && z > 0;
                string name = missing ? FittedWheelName : $"Wheel {(x > 0 ? "E" : "W")}{(z > 0 ? "N" : "S")}";
                var w = FixtureParts.Child(s, name, cart, new Vector3(x * (hx - 0.35f), axle, z * 0.3f));
                CartWheel(w, m);
                wheels.Add(name);
                if (missing) fitted = w;
            }
        fitted!.SetActive(false);
        var fake = FixtureParts.Child(s, FakeWheelName, cart, new Vector3(hx - 0.35f, 0, 0.3f));
        FakeWheel(fake, m, axle, rails);

        cart.Add<SoundSource>(a => { a.Clip = Clips.MinecartRumble; a.Spatial = true; a.MinDistance = 3f; a.MaxDistance = 30f; });
        var end = HouseLayouts.CartOutsideEnd.X - HouseLayouts.CartHouseEnd.X;
        cart.Add<ClipPlayer>(c =>
        {
            c.Add(RideClip(minecart.GoingClip, at, at + new Vector3(end, 0, 0), wheels));
            c.Add(RideClip(minecart.ComingClip, at + new Vector3(end, 0, 0), at, wheels));
        });

        // The cart camera: a seated eye over the tub, looking down the track towards the yard.
        var cam = FixtureParts.Child(s, CartCameraName, cart, new Vector3(-0.2f, floor + 1.12f, 0), Angles.Euler(4, 90, 0));
        cam.Add<Camera>(c => { c.FieldOfView = 66f; c.Near = 0.03f; c.Priority = 5; c.Flashlight = true; });
        camera = cam.Add<MinecartCamera>();
        // The ride's own look pad over the HUD, whose controls refuse presses for the ride (the settings lie above it).
        var pad = s.Create(MinecartCamera.LookPadName, refs.HudRoot);
        pad.Add<UiElement>(e => e.Fill());
        pad.Add<TouchPad>(t => t.ControlName = MinecartCamera.LookPadName);
        pad.SetActive(false);
        cam.Add<ShowWhileActive>(w => w.Target = pad);
        // A desktop rides with the captured mouse and the right stick dragging that pad, which this camera reads.
        cam.Add<VehicleControls>(v => { v.MouseLook = MinecartCamera.LookPadName; v.StickLook = true; });
        cam.SetActive(false);

        return cart.Add<minecart>(c =>
        {
            c.Playercontrol = refs.Player;
            c.CamMinecart = cam;
            c.wheel = fitted;
            c.fakewheel = fake;
            c.Uistuff = refs.Uistuff;
            c.Handbut = refs.HandButton;
            c.Dropbut = refs.DropButtonGroup;
            c.Actiontext = refs.ActionText;
            c.Extracross = refs.ExtraCross;
            c.editableText = refs.MessageLine;
            c.AmbienceMusic = refs.AmbienceMusic;
            c.OutsideMusic = outsideMusic;
        });
    }

    /// <summary>A cart wheel: iron rim with a flange, dark wooden centre, hub; its axle runs along z.</summary>
    private static void CartWheel(SceneObject w, HouseMaterials m)
    {
        var axleTurn = Angles.Euler(90, 0, 0);
        float d = 2 * WheelRadius;
        FixtureParts.Part(w, Vector3.Zero, new Vector3(d, 0.05f, d), m.RustyMetal, MeshShape.Cylinder, axleTurn);
        FixtureParts.Part(w, new Vector3(0, 0, -0.03f), new Vector3(d + 0.04f, 0.012f, d + 0.04f), m.RustyMetal, MeshShape.Cylinder, axleTurn);
        FixtureParts.Part(w, Vector3.Zero, new Vector3(d - 0.05f, 0.054f, d - 0.05f), m.DarkWood, MeshShape.Cylinder, axleTurn);
        FixtureParts.Part(w, Vector3.Zero, new Vector3(0.08f, 0.07f, 0.08f), m.Metal, MeshShape.Cylinder, axleTurn);
        // Spokes, so the turning shows.
        for (int i = 0; i < 2; i++)
            FixtureParts.Part(w, new Vector3(0, 0, 0.03f), new Vector3(d - 0.06f, 0.025f, 0.01f), m.RustyMetal, MeshShape.Box, Angles.Euler(0, 0, 45 + i * 90));
    }

    /// <summary>What stands in for the missing wheel: a bare axle end propped on a stack of bricks.</summary>
    private static void FakeWheel(SceneObject o, HouseMaterials m, float axle, float rails)
    {
        // Stacked on the rail, each brick a little askew of the one below.
        float top = axle - 0.03f;
        const int bricks = 3;
        float h = (top - rails) / bricks;
        for (int i = 0; i < bricks; i++)
            FixtureParts.Part(o, new Vector3(0.01f * (i % 2 == 0 ? 1 : -1), rails + h * (i + 0.5f), 0.007f), new Vector3(0.2f, h - 0.004f, 0.09f), m.Brick,
                MeshShape.Box, Angles.Euler(0, 7f + i * 12f, 0));
        FixtureParts.Part(o, new Vector3(0, axle, 0), new Vector3(0.06f, 0.06f, 0.06f), m.Metal, MeshShape.Cylinder, Angles.Euler(90, 0, 0));
    }

    /// <summary>
    /// One ride along the track: the cart rolls off, runs at speed through the tunnel and brakes to its stop in
    /// 7.8 seconds, rattling over the rail joints, with every wheel turning as far as it rolls.
    /// </summary>
    public static AnimationClip RideClip(string name, Vector3 from, Vector3 to, IReadOnlyList<string> wheels)
    {
        const float length = 7.8f, step = 0.1f;
        var clip = new AnimationClip(name);
        int n = (int)MathF.Round(length / step);
        // Speed: up in 1.6 s, steady, down over the last 1.6 s; its running sum is the share of the way covered.
        static float Speed(float t) => Smooth(t / 1.6f) * (1f - Smooth((t - (length - 1.6f)) / 1.6f));
        var share = new float[n + 1];
        for (int i = 1; i <= n; i++) share[i] = share[i - 1] + Speed((i - 0.5f) * step);
        float total = share[n];
        var pos = new Key<Vector3>[n + 1];
        var rot = new Key<Vector3>[n + 1];
        var turns = new Key<Vector3>[n + 1];
        float distance = Vector3.Distance(from, to);
        float sign = to.X >= from.X ? -1f : 1f;
        for (int i = 0; i <= n; i++)
        {
            float t = i * step, u = share[i] / total, v = Speed(t);
            float rattle = i == 0 || i == n ? 0f : v * (0.006f * MathF.Sin(t * 37f) + 0.004f * MathF.Sin(t * 61f + 1f));
            pos[i] = new Key<Vector3>(t, Vector3.Lerp(from, to, u) + new Vector3(0, rattle, 0), Ease.Linear);
            rot[i] = new Key<Vector3>(t, new Vector3(0, 0, i == 0 || i == n ? 0f : v * 0.5f * MathF.Sin(t * 23f)), Ease.Linear);
            turns[i] = new Key<Vector3>(t, new Vector3(0, 0, sign * distance * u / WheelRadius * Angles.Rad2Deg), Ease.Linear);
        }
        clip.Position("", pos).Euler("", rot);
        foreach (var w in wheels) clip.Euler(w, turns);
        clip.Length = length;
        return clip;
    }

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    // ------------------------------------------------------------------ the well

    private static AnnTrigger Well(Scene s, SceneObject root, Scenes.House.House house, Refs refs, minecart cart)
    {
        var box = house.Volumes.First(v => v.Id == "ann_trigger").Box;
        var well = s.Create(WellName, root);
        well.Layer = Layers.IgnoreRaycast;
        well.Position = box.Center;
        FixtureParts.Volume(well, box.Size);

        // Its camera looks down at the fallen rim from the anchor, then sinks slowly towards the shaft's dark.
        var shaft = HousePlan.WellShaft;
        var target = new Vector3(shaft.CenterX, HousePlan.GroundFloor - 0.6f, shaft.CenterZ);
        var from = house.Anchor("ann_cam").Position;
        var cam = s.Create(WellCameraName, root);
        cam.Position = from;
        cam.Rotation = Angles.LookRotation(target - from);
        cam.Add<Camera>(c => { c.FieldOfView = 58f; c.Near = 0.03f; c.Priority = 20; c.Flashlight = true; });
        var sink = target + (from - target) * 0.35f;
        cam.Add<ClipPlayer>(c => c.Add(ClipBuilder.Route(WellViewClip, "", Ease.InOut,
            (0f, Vector3.Zero, Vector3.Zero), (AnnTrigger.DeadSeconds, sink - from, new Vector3(18f, 0, 6f)))));
        cam.Add<PlayClipOnEnable>(pc => pc.Clip = WellViewClip);
        cam.Add<SoundSource>(a => { a.Clip = Clips.WellFall; a.PlayWhenActivated = true; a.Volume = 0.9f; });
        cam.SetActive(false);

        return well.Add<AnnTrigger>(t =>
        {
            t.AnnCam = cam;
            t._attackScript = refs.Attack;
            t._minecart = cart;
        });
    }
}
