using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Sounds;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Items;

/// <summary>
/// The fourteen carried items as objects: a physics body, a collider of their own the centre ray finds, an
/// impact sound and a shape made of primitives. They start at layout 0; the layout spawner moves eleven of
/// them when the scene starts. Also the water source the glass refills and the security card the layout places.
/// Each item's origin is the middle of its underside, so an item put on a surface rests where it is put.
/// </summary>
public static class ItemsRig
{
    public const string BlueKeyName = "Blue Key";
    public const string DrawerKeyName = "Drawer Key";
    public const string ControlKeyName = "Control Room Key";
    public const string SafeKeyName = "Safe Key";
    public const string YtKeyName = "Steam Room Key";
    public const string GlassName = "Glass";
    public const string BatteryName = "Battery";
    public const string LeverName = "Lever";
    public const string ScissorsName = "Scissors";
    public const string AntennaName = "Antenna";
    public const string WheelName = "Wheel";
    public const string CableName = "Metal Cable";
    public const string RedCordName = "Red Cord";
    public const string BlueCordName = "Blue Cord";
    public const string SonicName = "Sonic Weapon";
    public const string WaterSourceName = "Sink";
    public const string SecurityCardName = "Security Card";
    public const string BalloonHolderName = "Balloon Holder";

    // Fixed spots of the items the layouts do not place, from the house plan.
    public static Vector3 CablePosition => FixedItem("cable");
    public static Vector3 SonicPosition => FixedItem("sonic");
    /// <summary>The cords are built at the first of the plan's cord rows; the control room moves them to its row and shows them.</summary>
    public static Vector3 BlueCordPosition => HouseLayouts.Cords[0].Blue;
    public static Vector3 RedCordPosition => HouseLayouts.Cords[0].Red;
    public static readonly Vector3 YtKeyPosition = new(-8.8f, -1.1f, 61.0f);
    /// <summary>The water puzzle's place in the plan: the kitchen sink.</summary>
    public static Vector3 WaterSourcePosition => HousePlan.Actions.Single(a => a.Id == "water").At!.Value;
    public static readonly Vector3 BalloonHolderPosition = new(-29.0f, -1.0f, 48.5f);

    /// <summary>What the items need of the player and the HUD: the hand they go into, its pick-up sound, the drop button and the weapon's buttons.</summary>
    public sealed record Refs(SceneObject HandContainer, SoundSource PickSound, SceneObject DropButton, DropButt DropButt, SceneObject ShootButton,
        SceneObject AdButton);

    /// <summary>The items and the objects beside them that the fixtures and the progression use.</summary>
    public sealed class Parts
    {
        public iBlueKey BlueKey { get; internal set; } = null!;
        public iDrawerKey DrawerKey { get; internal set; } = null!;
        public iControlKey ControlKey { get; internal set; } = null!;
        public iSafekey SafeKey { get; internal set; } = null!;
        public iYtkey YtKey { get; internal set; } = null!;
        public iGlass Glass { get; internal set; } = null!;
        public iBattery Battery { get; internal set; } = null!;
        public iLiver Lever { get; internal set; } = null!;
        public iScissors Scissors { get; internal set; } = null!;
        public iAntenna Antenna { get; internal set; } = null!;
        public iWheel Wheel { get; internal set; } = null!;
        public iCable Cable { get; internal set; } = null!;
        public iCord RedCord { get; internal set; } = null!;
        public iCord BlueCord { get; internal set; } = null!;
        public iSonic Sonic { get; internal set; } = null!;

        /// <summary>The water source in the kitchen sink ("Sink"): a box collider the glass's spill turns back on.</summary>
        public SceneObject WaterSource { get; internal set; } = null!;

        /// <summary>The security card ("Security Card"), placed by the item layout; its script is the extra locks'.</summary>
        public SceneObject SecurityCard { get; internal set; } = null!;

        public SpawnObjects SpawnObjects { get; internal set; } = null!;
    }

    private static Vector3 FixedItem(string id) => HousePlan.FixedItems.Single(f => f.Id == id).Position;

    public static Parts Build(GameSceneContext ctx, Refs refs)
    {
        var s = ctx.Scene;
        var p = new Parts();
        var root = s.Create("Items", ctx.Root);
        var l0 = SpawnObjects.Layouts[0];
        var m = new ItemMaterials();

        p.BlueKey = Key<iBlueKey>(refs, root, BlueKeyName, l0.BlueKey, m.BlueMetal, m.Blue, k => k.dropBut = refs.DropButt);
        p.DrawerKey = Key<iDrawerKey>(refs, root, DrawerKeyName, l0.DrawerKey, m.Brass, m.Brass, k => k.dropBut = refs.DropButt);
        p.ControlKey = Key<iControlKey>(refs, root, ControlKeyName, l0.ConKey, m.Steel, m.Red, null);
        p.SafeKey = Key<iSafekey>(refs, root, SafeKeyName, l0.SafeKey, m.Steel, m.Black, null);
        p.YtKey = Key<iYtkey>(refs, root, YtKeyName, YtKeyPosition, m.Brass, m.Red, null);
        p.YtKey.Object.SetActive(false);

        var waterSource = WaterSource(s, root, m);
        p.WaterSource = waterSource;
        p.Glass = Glass(refs, root, l0.Glass, m, waterSource);
        p.Battery = Battery(refs, root, l0.Battery, m);
        p.Lever = Lever(refs, root, l0.Liver, m);
        p.Scissors = Scissors(refs, root, l0.Scissors, m);
        p.Antenna = Antenna(refs, root, l0.Antenna, m);
        p.Wheel = Wheel(refs, root, l0.Wheel, m);
        p.Cable = Coil<iCable>(refs, root, CableName, CablePosition, m.Steel, m.Brass, m.Pins, 0.2f, null);
        // A live cable: its bare end sparks until the generator takes it.
        p.Cable.Object.Add<ParticleEffect>(e =>
        {
            e.Kind = ParticleKind.Sparks;
            e.Rate = 4f;
            e.Area = new Vector3(0.03f, 0.02f, 0.03f);
            e.Color = new Color(1f, 0.85f, 0.5f);
        });
        var red = Coil<iCord>(refs, root, RedCordName, RedCordPosition, m.Red, m.Black, m.Pins, 0.16f, null);
        var blue = Coil<iCord>(refs, root, BlueCordName, BlueCordPosition, m.Blue, m.Black, m.Pins, 0.16f, null);
        foreach (var cord in new[] { red, blue })
        {
            cord.RedCord = red.Object;
            cord.BlueCord = blue.Object;
        }
        p.RedCord = red;
        p.BlueCord = blue;
        // Hidden until the control room's countdown spawns them.
        red.Object.SetActive(false);
        blue.Object.SetActive(false);
        p.Sonic = Sonic(refs, root, SonicPosition, m);

        p.SecurityCard = SecurityCard(s, root, l0.LockCode, m);
        BalloonHolder(s, root, m);

        var spawner = s.Create("SpawnObjects", ctx.Root);
        p.SpawnObjects = spawner.Add<SpawnObjects>(sp =>
        {
            sp.BlueKey = p.BlueKey.Object;
            sp.DrawerKey = p.DrawerKey.Object;
            sp.Glass = p.Glass.Object;
            sp.SafeKey = p.SafeKey.Object;
            sp.ConKey = p.ControlKey.Object;
            sp.Liver = p.Lever.Object;
            sp.Antenna = p.Antenna.Object;
            sp.Battery = p.Battery.Object;
            sp.Wheel = p.Wheel.Object;
            sp.LockCode = p.SecurityCard;
            sp.Scissors = p.Scissors.Object;
        });
        return p;
    }

    // ---- the common parts ----

    /// <summary>An item object: body, its own box collider of <paramref name="size"/> resting on its origin, impact sound, script.</summary>
    private static T Item<T>(Refs refs, SceneObject root, string name, Vector3 position, Vector3 size, AudioClip impact,
        Action<T>? extra, float mass = 0.3f) where T : CarriedItem, new()
    {
        var o = root.Scene!.Create(name, root);
        o.Layer = GameLayers.Items;
        o.Position = position;
        o.Add<PhysicsBody>(b => { b.Mass = MathF.Max(mass, CarriedItem.LeastMass); b.AngularDrag = 0.3f; b.Friction = 0.8f; b.Restitution = 0.1f; });
        o.Add<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0, size.Y * 0.5f, 0); });
        o.Add<SoundSource>(a => { a.Clip = impact; a.Spatial = true; a.MaxDistance = 25f; });
        return o.Add<T>(item =>
        {
            item.Container = refs.HandContainer;
            item.PickSound = refs.PickSound;
            item.DropButton = refs.DropButton;
            extra?.Invoke(item);
        });
    }

    private static void Part(SceneObject o, MeshShape shape, Vector3 center, Vector3 size, Material mat, Quaternion? turn = null) =>
        o.Add<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Center = center;
            r.Size = size;
            r.Material = mat;
            r.LocalTurn = turn ?? Quaternion.Identity;
            r.CastShadows = false;
        });

    private static Quaternion Turn(float x, float y, float z) => Angles.Euler(x, y, z);

    // ---- the shapes ----

    /// <summary>A key lying flat: a ring bow with a coloured tag, a shaft along +z and a toothed bit.</summary>
    private static T Key<T>(Refs refs, SceneObject root, string name, Vector3 at, Material metal, Material tag, Action<T>? extra)
        where T : CarriedItem, new()
    {
        var key = Item(refs, root, name, at, new Vector3(0.07f, 0.03f, 0.16f), Clips.KeysJingle, extra, 0.05f);
        var o = key.Object;
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.006f, -0.045f), new Vector3(0.045f, 0.008f, 0.045f), metal);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.007f, -0.045f), new Vector3(0.022f, 0.009f, 0.022f), tag);
        Part(o, MeshShape.Box, new Vector3(0, 0.006f, 0.012f), new Vector3(0.01f, 0.008f, 0.075f), metal);
        Part(o, MeshShape.Box, new Vector3(0.011f, 0.006f, 0.038f), new Vector3(0.014f, 0.008f, 0.008f), metal);
        Part(o, MeshShape.Box, new Vector3(0.009f, 0.006f, 0.048f), new Vector3(0.01f, 0.008f, 0.007f), metal);
        Part(o, MeshShape.Box, new Vector3(0, 0.006f, 0.01f) + new Vector3(0, 0, -0.08f), new Vector3(0.06f, 0.004f, 0.02f), tag);
        return key;
    }

    /// <summary>A drinking glass; the water inside shows only while it is filled.</summary>
    private static iGlass Glass(Refs refs, SceneObject root, Vector3 at, ItemMaterials m, SceneObject waterSource)
    {
        var glass = Item<iGlass>(refs, root, GlassName, at, new Vector3(0.08f, 0.12f, 0.08f), Clips.ItemThud, g => g.dropBut = refs.DropButt, 0.2f);
        var o = glass.Object;
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.075f, 0.12f, 0.075f), m.Glass);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.004f, 0), new Vector3(0.07f, 0.008f, 0.07f), m.GlassBase);
        var water = o.Scene!.Create("Water", o);
        Part(water, MeshShape.Cylinder, new Vector3(0, 0.045f, 0), new Vector3(0.066f, 0.075f, 0.066f), m.Water);
        water.SetActive(false);
        glass.watercollider = waterSource;
        glass.waterplane = water;
        return glass;
    }

    private static iBattery Battery(Refs refs, SceneObject root, Vector3 at, ItemMaterials m)
    {
        var b = Item<iBattery>(refs, root, BatteryName, at, new Vector3(0.045f, 0.1f, 0.045f), Clips.ItemThud, null, 0.12f);
        var o = b.Object;
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.045f, 0), new Vector3(0.04f, 0.09f, 0.04f), m.BatteryBody);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.074f, 0), new Vector3(0.041f, 0.03f, 0.041f), m.Brass);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.095f, 0), new Vector3(0.014f, 0.01f, 0.014f), m.Steel);
        return b;
    }

    /// <summary>A lever handle lying along z: a rod with a round grip and a square foot.</summary>
    private static iLiver Lever(Refs refs, SceneObject root, Vector3 at, ItemMaterials m)
    {
        var lever = Item<iLiver>(refs, root, LeverName, at, new Vector3(0.07f, 0.06f, 0.38f), Clips.MetalClank, null, 0.6f);
        var o = lever.Object;
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.022f, 0.01f), new Vector3(0.022f, 0.32f, 0.022f), m.Steel, Turn(90, 0, 0));
        Part(o, MeshShape.Sphere, new Vector3(0, 0.03f, 0.16f), new Vector3(0.055f, 0.055f, 0.055f), m.Red);
        Part(o, MeshShape.Box, new Vector3(0, 0.02f, -0.165f), new Vector3(0.07f, 0.04f, 0.05f), m.Black);
        return lever;
    }

    /// <summary>Open scissors lying flat: two crossed blades and two ring handles.</summary>
    private static iScissors Scissors(Refs refs, SceneObject root, Vector3 at, ItemMaterials m)
    {
        var sc = Item<iScissors>(refs, root, ScissorsName, at, new Vector3(0.09f, 0.025f, 0.19f), Clips.MetalClank, null, 0.1f);
        var o = sc.Object;
        Part(o, MeshShape.Box, new Vector3(-0.008f, 0.006f, 0.045f), new Vector3(0.012f, 0.004f, 0.11f), m.Steel, Turn(0, 8, 0));
        Part(o, MeshShape.Box, new Vector3(0.008f, 0.01f, 0.045f), new Vector3(0.012f, 0.004f, 0.11f), m.Steel, Turn(0, -8, 0));
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.012f, -0.006f), new Vector3(0.01f, 0.006f, 0.01f), m.Black);
        Part(o, MeshShape.Cylinder, new Vector3(-0.022f, 0.006f, -0.055f), new Vector3(0.038f, 0.008f, 0.045f), m.Orange);
        Part(o, MeshShape.Cylinder, new Vector3(0.022f, 0.01f, -0.055f), new Vector3(0.038f, 0.008f, 0.045f), m.Orange);
        return sc;
    }

    /// <summary>A set-top antenna: a domed foot and two telescopic rods in a V.</summary>
    private static iAntenna Antenna(Refs refs, SceneObject root, Vector3 at, ItemMaterials m)
    {
        var an = Item<iAntenna>(refs, root, AntennaName, at, new Vector3(0.22f, 0.24f, 0.08f), Clips.MetalClank, null, 0.25f);
        var o = an.Object;
        Part(o, MeshShape.Box, new Vector3(0, 0.015f, 0), new Vector3(0.1f, 0.03f, 0.07f), m.Black);
        Part(o, MeshShape.Sphere, new Vector3(0, 0.03f, 0), new Vector3(0.05f, 0.05f, 0.05f), m.Black);
        Part(o, MeshShape.Cylinder, new Vector3(-0.05f, 0.13f, 0), new Vector3(0.008f, 0.22f, 0.008f), m.Steel, Turn(0, 0, 25));
        Part(o, MeshShape.Cylinder, new Vector3(0.05f, 0.13f, 0), new Vector3(0.008f, 0.22f, 0.008f), m.Steel, Turn(0, 0, -25));
        Part(o, MeshShape.Sphere, new Vector3(-0.098f, 0.232f, 0), new Vector3(0.014f, 0.014f, 0.014f), m.Steel);
        Part(o, MeshShape.Sphere, new Vector3(0.098f, 0.232f, 0), new Vector3(0.014f, 0.014f, 0.014f), m.Steel);
        return an;
    }

    /// <summary>A cart wheel lying flat: a rim, a hub and four spokes.</summary>
    private static iWheel Wheel(Refs refs, SceneObject root, Vector3 at, ItemMaterials m)
    {
        var w = Item<iWheel>(refs, root, WheelName, at, new Vector3(0.3f, 0.06f, 0.3f), Clips.MetalClank, null, 1.2f);
        var o = w.Object;
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.3f, 0.05f, 0.3f), m.RustyIron);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.031f, 0), new Vector3(0.25f, 0.052f, 0.25f), m.DarkWood);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.07f, 0.06f, 0.07f), m.RustyIron);
        for (int i = 0; i < 4; i++)
            Part(o, MeshShape.Box, new Vector3(0, 0.058f, 0), new Vector3(0.26f, 0.01f, 0.025f), m.RustyIron, Turn(0, i * 45f, 0));
        return w;
    }

    /// <summary>A coiled cable with a plug: the metal cable and the two cords.</summary>
    private static T Coil<T>(Refs refs, SceneObject root, string name, Vector3 at, Material cable, Material plug, Material pins, float across, Action<T>? extra)
        where T : CarriedItem, new()
    {
        var c = Item(refs, root, name, at, new Vector3(across, 0.05f, across), Clips.ItemThud, extra, 0.3f);
        var o = c.Object;
        for (int i = 0; i < 3; i++)
        {
            float d = across * (0.95f - i * 0.12f);
            Part(o, MeshShape.Cylinder, new Vector3(0.005f * i, 0.008f + i * 0.014f, 0), new Vector3(d, 0.014f, d), cable);
        }
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(across * 0.45f, 0.05f, across * 0.45f), plug);
        Part(o, MeshShape.Box, new Vector3(across * 0.42f, 0.012f, 0.01f), new Vector3(0.05f, 0.02f, 0.03f), plug);
        Part(o, MeshShape.Box, new Vector3(across * 0.42f + 0.03f, 0.012f, 0.01f), new Vector3(0.015f, 0.006f, 0.02f), pins);
        return c;
    }

    /// <summary>The sonic weapon: a grip, a body, a barrel and the emitter dish at its front.</summary>
    private static iSonic Sonic(Refs refs, SceneObject root, Vector3 at, ItemMaterials m)
    {
        var sonic = Item<iSonic>(refs, root, SonicName, at, new Vector3(0.09f, 0.16f, 0.32f), Clips.MetalClank, sn =>
        {
            sn.ShootButton = refs.ShootButton;
            sn.AdButton = refs.AdButton;
        }, 0.8f);
        var o = sonic.Object;
        Part(o, MeshShape.Box, new Vector3(0, 0.05f, -0.08f), new Vector3(0.035f, 0.1f, 0.045f), m.Black, Turn(-15, 0, 0));
        Part(o, MeshShape.Box, new Vector3(0, 0.115f, -0.02f), new Vector3(0.07f, 0.07f, 0.2f), m.Olive);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.115f, 0.1f), new Vector3(0.035f, 0.08f, 0.035f), m.Steel, Turn(90, 0, 0));
        Part(o, MeshShape.Cone, new Vector3(0, 0.115f, 0.145f), new Vector3(0.085f, 0.04f, 0.085f), m.Steel, Turn(-90, 0, 0));
        Part(o, MeshShape.Box, new Vector3(0, 0.155f, -0.05f), new Vector3(0.02f, 0.012f, 0.06f), m.Glow);
        return sonic;
    }

    // ---- the other objects the items need ----

    /// <summary>The water in the kitchen sink: a box the centre ray finds, switched off while the glass holds its water.</summary>
    private static SceneObject WaterSource(Scene s, SceneObject root, ItemMaterials m)
    {
        var o = s.Create(WaterSourceName, root);
        o.Position = WaterSourcePosition;
        o.Add<BoxCollider>(c => { c.Size = new Vector3(0.5f, 0.12f, 0.36f); c.Center = new Vector3(0, 0.04f, 0); });
        Part(o, MeshShape.Box, new Vector3(0, 0.002f, 0), new Vector3(0.46f, 0.004f, 0.32f), m.Water);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.12f, 0.17f), new Vector3(0.025f, 0.24f, 0.025f), m.Steel);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.235f, 0.11f), new Vector3(0.02f, 0.13f, 0.02f), m.Steel, Turn(90, 0, 0));
        o.Add<SoundSource>(a => { a.Clip = Clips.Get("Whoosh"); a.Spatial = true; a.Pitch = 0.6f; });
        return o;
    }

    /// <summary>The security card: a flat card the item layout moves; the extra locks give it its script.</summary>
    private static SceneObject SecurityCard(Scene s, SceneObject root, Vector3 at, ItemMaterials m)
    {
        var o = s.Create(SecurityCardName, root);
        o.Position = at;
        o.Add<BoxCollider>(c => { c.Size = new Vector3(0.1f, 0.03f, 0.14f); c.Center = new Vector3(0, 0.015f, 0); });
        Part(o, MeshShape.Box, new Vector3(0, 0.002f, 0), new Vector3(0.054f, 0.004f, 0.086f), m.White);
        Part(o, MeshShape.Box, new Vector3(0, 0.0045f, -0.025f), new Vector3(0.054f, 0.002f, 0.018f), m.Red);
        Part(o, MeshShape.Box, new Vector3(-0.012f, 0.0045f, 0.02f), new Vector3(0.02f, 0.002f, 0.016f), m.Brass);
        return o;
    }

    /// <summary>A basket tied under a bunch of balloons; it catches the first item dropped into it.</summary>
    private static void BalloonHolder(Scene s, SceneObject root, ItemMaterials m)
    {
        var o = s.Create(BalloonHolderName, root);
        o.Position = BalloonHolderPosition;
        o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.Add<BoxCollider>(c => { c.Size = new Vector3(0.34f, 0.08f, 0.34f); c.Center = new Vector3(0, -0.04f, 0); });
        Part(o, MeshShape.Cylinder, new Vector3(0, -0.04f, 0), new Vector3(0.34f, 0.08f, 0.34f), m.Wicker);
        var holder = s.Create("Holder", o);
        holder.LocalPosition = new Vector3(0, 0.01f, 0);
        o.Add<baloonHolder>(b => b.Holder = holder);
        Part(o, MeshShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.006f, 0.9f, 0.006f), m.White);
        Part(o, MeshShape.Sphere, new Vector3(0, 1.0f, 0), new Vector3(0.3f, 0.36f, 0.3f), m.Red);
        Part(o, MeshShape.Sphere, new Vector3(0.18f, 1.08f, 0.06f), new Vector3(0.28f, 0.34f, 0.28f), m.Yellow);
        Part(o, MeshShape.Sphere, new Vector3(-0.14f, 1.12f, -0.1f), new Vector3(0.28f, 0.34f, 0.28f), m.Blue);
    }

    private sealed class ItemMaterials
    {
        public readonly Material Pins = new("Item Pins") { Color = new Color(0.85f, 0.75f, 0.45f) };
        public readonly Material Glow = new("Item Glow") { Color = new Color(0.3f, 1f, 0.6f), Emission = new Color(0.2f, 0.9f, 0.5f), Unlit = true };
        public readonly Material Steel = new("Item Steel") { Color = new Color(0.72f, 0.74f, 0.76f) };
        public readonly Material Brass = new("Item Brass") { Color = new Color(0.78f, 0.62f, 0.28f) };
        public readonly Material BlueMetal = new("Item Blue Metal") { Color = new Color(0.2f, 0.38f, 0.9f), Emission = new Color(0.02f, 0.05f, 0.14f) };
        public readonly Material Blue = new("Item Blue") { Color = new Color(0.15f, 0.3f, 0.95f) };
        public readonly Material Red = new("Item Red") { Color = new Color(0.85f, 0.12f, 0.1f) };
        public readonly Material Yellow = new("Item Yellow") { Color = new Color(0.95f, 0.82f, 0.2f) };
        public readonly Material Orange = new("Item Orange") { Color = new Color(0.95f, 0.45f, 0.1f) };
        public readonly Material Black = new("Item Black") { Color = new Color(0.08f, 0.08f, 0.09f) };
        public readonly Material White = new("Item White") { Color = new Color(0.92f, 0.92f, 0.9f) };
        public readonly Material Olive = new("Item Olive") { Color = new Color(0.3f, 0.36f, 0.2f) };
        public readonly Material RustyIron = new("Item Rusty Iron") { Color = new Color(0.42f, 0.26f, 0.16f) };
        public readonly Material DarkWood = new("Item Dark Wood") { Color = new Color(0.3f, 0.19f, 0.11f) };
        public readonly Material Wicker = new("Item Wicker") { Color = new Color(0.62f, 0.48f, 0.28f) };
        public readonly Material BatteryBody = new("Item Battery") { Color = new Color(0.12f, 0.12f, 0.14f) };
        public readonly Material Glass = new("Item Glass") { Color = new Color(0.85f, 0.92f, 0.95f, 0.35f), Transparent = true };
        public readonly Material GlassBase = new("Item Glass Base") { Color = new Color(0.8f, 0.9f, 0.95f, 0.6f), Transparent = true };
        public readonly Material Water = new("Item Water") { Color = new Color(0.25f, 0.5f, 0.85f, 0.6f), Transparent = true };
    }
}
