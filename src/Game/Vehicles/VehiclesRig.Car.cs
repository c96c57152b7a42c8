using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Vehicles;

public static partial class VehiclesRig
{
    public const string CarName = "Toycar";
    public const string CarModelName = "Body";
    public const string CarCameraName = "CarCam";
    public const string CarMotorName = "Car Motor";
    public const string RemoteName = "Remote";
    public const string GetInButtonName = "GetInButton";
    public const string DirectionButtonsName = "DirectionButtons";

    /// <summary>The car's box in its upright model's frame: x across, y up from the ground under its wheels, z along.</summary>
    public static readonly Vector3 CarSize = new(0.2f, 0.13f, 0.34f);

    /// <summary>How high the car's origin rides over the ground its wheels stand on (its reset pose lies so over the pond's floor).</summary>
    public const float CarOriginHeight = 0.087f;

    public const float WheelDiameter = 0.09f;

    /// <summary>How high the body's underside rides over the ground, on its wheels.</summary>
    public const float BodyClearance = 0.03f;

    /// <summary>The wheels' centres in the upright model's frame.</summary>
    public static readonly Vector3[] WheelCentres =
    [
        new(-0.085f, WheelDiameter / 2 - CarOriginHeight, -0.11f), new(0.085f, WheelDiameter / 2 - CarOriginHeight, -0.11f),
        new(-0.085f, WheelDiameter / 2 - CarOriginHeight, 0.11f), new(0.085f, WheelDiameter / 2 - CarOriginHeight, 0.11f),
    ];

    /// <summary>
    /// How the upright model sits in the car object's frame. The reset pose turns the object by Euler (180°, 0°, 90°),
    /// which points its local -x up and its local +z (the way it drives) south; the model is rolled back by 90° about
    /// z, so at that pose it stands on its wheels facing the way the car drives.
    /// </summary>
    public static readonly Quaternion CarModelTurn = Angles.Euler(0f, 0f, 90f);

    private static void BuildCar(Scene s, SceneObject root, Scenes.House.House house, Refs refs, Parts p)
    {
        var paint = Common.ToyCarPaint.Of(s.App);
        var m = house.Materials;
        var reset = HouseLayouts.ToyCarReset;

        var car = s.Create(CarName, root);
        car.Layer = GameLayers.Car;
        car.Position = reset.Position;
        car.Rotation = Angles.Euler(reset.Euler);
        // Parked until someone drives it: kinematic, it neither falls nor is pushed.
        var body = car.Add<PhysicsBody>(b =>
        {
            b.Mass = 0.6f;
            b.Friction = 0.15f;
            b.Restitution = 0.05f;
            b.Drag = 2f;
            b.AngularDrag = 8f;
            b.IsKinematic = true;
        });
        // The colliders on the car's own object (the blinds compare the name of the object a collider sits on): the
        // body's box rides clear of the ground on four balls at the wheels, which slide over seams and the pond's
        // ramp where a box's edge would catch and tip the car over its nose.
        car.Add<BoxCollider>(c =>
        {
            c.Size = Vector3.Abs(Vector3.Transform(CarSize - new Vector3(0, BodyClearance, 0), CarModelTurn));
            c.Center = Vector3.Transform(new Vector3(0, (CarSize.Y + BodyClearance) / 2 - CarOriginHeight, 0), CarModelTurn);
        });
        foreach (var at in WheelCentres)
            car.Add<SphereCollider>(c => { c.Radius = WheelDiameter / 2; c.Center = Vector3.Transform(at, CarModelTurn); });
        var knock = car.Add<SoundSource>(a => { a.Clip = Clips.ToyCarBump; a.Spatial = true; a.MinDistance = 0.5f; a.MaxDistance = 12f; });
        car.Add<CarBump>(b => b.Knock = knock);

        var model = FixtureParts.Child(s, CarModelName, car, Vector3.Zero, CarModelTurn);
        CarModel(model, paint.Body, m);

        var motor = FixtureParts.Child(s, CarMotorName, model, new Vector3(0, 0, -0.05f));
        motor.Add<SoundSource>(a =>
        {
            a.Clip = Clips.ToyCarMotor;
            a.Loop = true;
            a.PlayWhenActivated = true;
            a.Spatial = true;
            a.MinDistance = 0.6f;
            a.MaxDistance = 10f;
            a.Volume = 0.7f;
        });
        motor.Add<LoopNoise>(l => l.Kind = Noises.CarMotor.Name);
        motor.SetActive(false);

        // The car's own camera on its roof, looking ahead and a little down, with its headlamps.
        var cam = FixtureParts.Child(s, CarCameraName, model, new Vector3(0, 0.13f, 0.03f), Angles.Euler(6f, 0, 0));
        cam.Add<Camera>(c => { c.FieldOfView = 74f; c.Near = 0.01f; c.Priority = 4; });
        var lamps = FixtureParts.Child(s, "Headlamps", cam, new Vector3(0, -0.11f, 0.14f));
        lamps.Add<Light>(l => { l.Kind = LightKind.Spot; l.Color = new Color(1f, 0.93f, 0.78f); l.Intensity = 2.2f; l.Range = 7f; l.SpotAngle = 80f; });
        // Driving on a desktop: the cursor stays free for the arrows and the exit button; the walking keys and the left stick drive.
        cam.Add<VehicleControls>(v => { v.MouseLook = null; v.StickLook = false; });
        cam.SetActive(false);

        var controller = car.Add<ToyCarcontroller>(c =>
        {
            c.carRigidbody = body;
            c.ceilingobj = house.Object("car_ceiling");
        });
        controller.Enabled = false;
        p.Car = car;
        p.CarController = controller;

        BuildButtons(s, refs, motor, p);
        p.Remote = Remote(s, root, refs, p, cam, motor, m);
        var remote = p.Remote;
        p.GetInButton.GetComponent<UiButton>()!.OnPress.Add(remote.ForGetinButton);
        p.GetInButton.Add<GetInLabel>(g => { g.Remote = remote; g.Label = p.GetInButton.GetComponentInChildren<UiText>(includeInactive: true)!; });
    }

    /// <summary>A small racing car of primitives, upright in its own frame (y up, facing +z), its wheels on y = -origin height.</summary>
    private static void CarModel(SceneObject o, Material paint, HouseMaterials m)
    {
        const float wheel = WheelDiameter;
        float axle = WheelDiameter / 2 - CarOriginHeight;
        var tyre = new Material("toy car tyres") { Color = new Color(0.06f, 0.06f, 0.07f) };
        var glass = new Material("toy car windows") { Color = new Color(0.1f, 0.14f, 0.18f), Gloss = 0.9f };
        var lamp = new Material("toy car lamps") { Color = new Color(1f, 0.95f, 0.75f), Emission = new Color(0.9f, 0.82f, 0.55f), Unlit = true };
        var rear = new Material("toy car tail lamps") { Color = new Color(0.8f, 0.05f, 0.05f), Emission = new Color(0.5f, 0.02f, 0.02f) };
        var wheelTurn = Angles.Euler(0, 0, 90);
        foreach (var at in WheelCentres)
        {
            float x = MathF.Sign(at.X);
            FixtureParts.Part(o, at, new Vector3(wheel, 0.034f, wheel), tyre, MeshShape.Cylinder, wheelTurn, shadows: false);
            FixtureParts.Part(o, at + new Vector3(x * 0.012f, 0, 0), new Vector3(0.05f, 0.012f, 0.05f), m.Metal, MeshShape.Cylinder, wheelTurn, shadows: false);
        }
        // Chassis, body shell, cabin, spoiler, bumpers, lamps and the aerial.
        FixtureParts.Part(o, new Vector3(0, axle + 0.004f, 0), new Vector3(0.13f, 0.022f, 0.33f), m.Soot, shadows: false);
        FixtureParts.Part(o, new Vector3(0, axle + 0.036f, 0), new Vector3(0.17f, 0.045f, 0.3f), paint);
        FixtureParts.Part(o, new Vector3(0, axle + 0.074f, -0.025f), new Vector3(0.12f, 0.034f, 0.12f), paint);
        FixtureParts.Part(o, new Vector3(0, axle + 0.075f, 0.037f), new Vector3(0.11f, 0.028f, 0.004f), glass, shadows: false);
        FixtureParts.Part(o, new Vector3(0, axle + 0.075f, -0.087f), new Vector3(0.11f, 0.028f, 0.004f), glass, shadows: false);
        foreach (float x in new[] { -1f, 1f })
            FixtureParts.Part(o, new Vector3(x * 0.0615f, axle + 0.075f, -0.025f), new Vector3(0.003f, 0.024f, 0.1f), glass, shadows: false);
        FixtureParts.Part(o, new Vector3(0, axle + 0.085f, -0.14f), new Vector3(0.16f, 0.008f, 0.035f), paint);
        foreach (float x in new[] { -1f, 1f })
            FixtureParts.Part(o, new Vector3(x * 0.06f, axle + 0.07f, -0.14f), new Vector3(0.008f, 0.022f, 0.02f), m.Soot, shadows: false);
        FixtureParts.Part(o, new Vector3(0, axle + 0.01f, 0.162f), new Vector3(0.16f, 0.02f, 0.016f), m.Soot, shadows: false);
        FixtureParts.Part(o, new Vector3(0, axle + 0.01f, -0.162f), new Vector3(0.16f, 0.02f, 0.016f), m.Soot, shadows: false);
        foreach (float x in new[] { -1f, 1f })
        {
            FixtureParts.Part(o, new Vector3(x * 0.06f, axle + 0.04f, 0.151f), new Vector3(0.03f, 0.016f, 0.004f), lamp, shadows: false);
            FixtureParts.Part(o, new Vector3(x * 0.06f, axle + 0.04f, -0.151f), new Vector3(0.03f, 0.012f, 0.004f), rear, shadows: false);
        }
        FixtureParts.Part(o, new Vector3(0.07f, axle + 0.14f, -0.11f), new Vector3(0.003f, 0.16f, 0.003f), m.Metal, MeshShape.Cylinder, shadows: false);
    }

    /// <summary>The remote under the gift box: a handset with two sticks and an aerial, carried like any item once it has its battery.</summary>
    private static pRemote Remote(Scene s, SceneObject root, Refs refs, Parts p, SceneObject carCam, SceneObject motor, HouseMaterials m)
    {
        var plan = HousePlan.FixedItems.First(i => i.Id == "remote").Position;
        var room = HousePlan.RoomAt(plan) ?? HousePlan.Room("M5");
        var (gap, _, _) = HousePlan.Support(room, plan);
        var o = s.Create(RemoteName, root);
        o.Layer = GameLayers.Items;
        o.Position = plan - new Vector3(0, gap, 0);
        // Kinematic until the first drop, as it lies inside the box's solid collider.
        o.Add<PhysicsBody>(b => { b.Mass = Items.CarriedItem.LeastMass; b.AngularDrag = 0.3f; b.Friction = 0.8f; b.Restitution = 0.1f; b.IsKinematic = true; b.UseGravity = false; });
        o.Add<BoxCollider>(c => { c.Size = new Vector3(0.13f, 0.045f, 0.09f); c.Center = new Vector3(0, 0.0225f, 0); });
        o.Add<SoundSource>(a => { a.Clip = Clips.ItemThud; a.Spatial = true; a.MaxDistance = 25f; a.Pitch = 1.3f; });
        var shell = new Material("remote shell") { Color = new Color(0.16f, 0.17f, 0.2f) };
        var knob = new Material("remote knobs") { Color = new Color(0.85f, 0.2f, 0.12f) };
        var led = new Material("remote light") { Color = new Color(0.2f, 1f, 0.3f), Emission = new Color(0.1f, 0.6f, 0.15f), Unlit = true };
        FixtureParts.Part(o, new Vector3(0, 0.017f, 0), new Vector3(0.125f, 0.032f, 0.085f), shell, shadows: false);
        foreach (float x in new[] { -1f, 1f })
        {
            FixtureParts.Part(o, new Vector3(x * 0.035f, 0.036f, -0.005f), new Vector3(0.005f, 0.012f, 0.005f), m.Metal, MeshShape.Cylinder, shadows: false);
            FixtureParts.Part(o, new Vector3(x * 0.035f, 0.043f, -0.005f), new Vector3(0.012f, 0.006f, 0.012f), knob, MeshShape.Cylinder, shadows: false);
        }
        FixtureParts.Part(o, new Vector3(0, 0.034f, 0.03f), new Vector3(0.008f, 0.004f, 0.008f), led, MeshShape.Cylinder, shadows: false);
        FixtureParts.Part(o, new Vector3(0.05f, 0.07f, 0.035f), new Vector3(0.004f, 0.11f, 0.004f), m.Metal, MeshShape.Cylinder, shadows: false);

        return o.Add<pRemote>(r =>
        {
            r.Container = refs.HandContainer;
            r.PickSound = refs.PickSound;
            r.DropButton = refs.DropButton;
            r.editableText = refs.MessageLine;
            r.getinBut = p.GetInButton;
            r.handbut = refs.HandButton;
            r.carcam = carCam;
            r.carsfx = motor;
            r.batteryobj = refs.Battery;
            r.directionbut = p.DirectionButtons;
            r.toycar = p.Car;
        });
    }

    // ------------------------------------------------------------------ the HUD

    private static readonly Color ArrowTint = new(0.95f, 0.92f, 0.85f, 0.6f);

    /// <summary>The get-in button (shown while the remote is carried) and the four direction buttons (shown while driving).</summary>
    private static void BuildButtons(Scene s, Refs refs, SceneObject motor, Parts p)
    {
        var hud = refs.HudRoot;
        var group = UiKit.Layer(s, hud, DirectionButtonsName, active: false);
        group.Add<ToycarKeys>(k => k.caraudio = motor);
        var size = new Vector2(130, 130);
        Arrow(s, group, Toycar.LeftButton, UiKit.BottomLeft, new Vector2(70, -70), size, 270f, motor);
        Arrow(s, group, Toycar.RightButton, UiKit.BottomLeft, new Vector2(230, -70), size, 90f, motor);
        Arrow(s, group, Toycar.ForwardButton, UiKit.BottomRight, new Vector2(-70, -230), size, 0f, motor);
        Arrow(s, group, Toycar.ReverseButton, UiKit.BottomRight, new Vector2(-70, -70), size, 180f, motor);
        p.DirectionButtons = group;

        // Outside the on-screen controls' group, which hiding makes refuse presses: it is pressed from hiding.
        var getIn = UiKit.Button(s, hud, GetInButtonName, "Drive", UiKit.BottomRight, new Vector2(-370, -270), new Vector2(130, 80),
            () => { }, 26, active: false, color: ArrowTint * 0.6f);
        getIn.OnPress.Clear();
        UiKit.KeyPrompt(getIn.Object);
        p.GetInButton = getIn.Object;
    }

    /// <summary>A direction button: an arrow pointing <paramref name="degrees"/> clockwise from up, told apart by its name.</summary>
    private static void Arrow(Scene s, SceneObject group, string name, Vector2 anchor, Vector2 position, Vector2 size, float degrees, SceneObject motor)
    {
        var o = s.Create(name, group);
        o.Add<UiElement>(e => e.Place(anchor, position, size));
        o.Add<UiImage>(i => { i.Color = ArrowTint; i.Texture = ArrowTexture(degrees); });
        o.Add<Toycar>(t => t.caraudio = motor);
        // A desktop shows the walking key that drives this way (see ToycarKeys) on the arrow.
        var a = degrees * Angles.Deg2Rad;
        o.Add<UiKeyPrompt>(k => { k.Control = ToycarKeys.JoystickName; k.Push = new Vector2(MathF.Round(MathF.Sin(a)), MathF.Round(MathF.Cos(a))); });
    }

    /// <summary>A soft-edged white triangle in a ring, pointing <paramref name="degrees"/> clockwise from up.</summary>
    private static Texture2D ArrowTexture(float degrees)
    {
        const int n = 64;
        var t = new Texture2D("arrow " + degrees, n, n);
        float a = degrees * Angles.Deg2Rad, ca = MathF.Cos(a), sa = MathF.Sin(a);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Into the arrow's own frame: u across, v up the arrow (the texture's y runs down).
                float px = (x + 0.5f) / n * 2f - 1f, py = 1f - (y + 0.5f) / n * 2f;
                float u = px * ca - py * sa, v = px * sa + py * ca;
                float r = MathF.Sqrt(px * px + py * py);
                float ring = Math.Clamp((1f - r) * 24f, 0f, 1f) * Math.Clamp((r - 0.86f) * 24f, 0f, 1f);
                // The triangle: tip at v 0.55, base at v -0.4, half as wide as it is tall at its base.
                float inside = MathF.Min(MathF.Min(v + 0.4f, 0.55f - v - MathF.Abs(u) * 1.9f), 1f);
                float tri = Math.Clamp(inside * 20f, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Max(ring * 0.8f, tri)));
            }
        t.Apply();
        return t;
    }
}

/// <summary>The get-in button reads "Exit" while the player drives, "Drive" otherwise.</summary>
public sealed class GetInLabel : Script
{
    public const string DriveText = "Drive";
    public const string ExitText = "Exit";

    public pRemote Remote = null!;
    public UiText Label = null!;

    protected override void Frame()
    {
        string text = Remote.isinsidecar ? ExitText : DriveText;
        if (Label.Text != text) Label.Text = text;
    }
}

/// <summary>The toy car's knocks against whatever it drives into. Only a sound: the car's bumps never call her.</summary>
public sealed class CarBump : Script
{
    /// <summary>Impacts slower than this make no sound.</summary>
    public const float Hard = 0.8f;

    public SoundSource Knock = null!;

    protected override void CollisionEnter(Collision collision)
    {
        if (collision.ImpactSpeed <= Hard || Knock.Clip == null) return;
        Knock.PlayOneShot(Knock.Clip, MathF.Min(1f, collision.ImpactSpeed / 4f));
    }
}
