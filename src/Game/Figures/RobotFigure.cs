using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Figures;

/// <summary>
/// The control room's robot: a small machine of primitives about 0.75 tall, on two wheels and a caster, with a boxy body,
/// two short arms, a head with a glowing visor and an antenna. Built below an object, its wheels on the object's
/// origin and facing +z; <see cref="RobotBody"/> drives its moving parts from how the object moves.
/// </summary>
public static class RobotFigure
{
    public const string BodyName = "Robot Body";
    public const string HeadName = "Robot Head";
    public const string WheelLeftName = "Wheel L";
    public const string WheelRightName = "Wheel R";
    public const string AntennaLightName = "Antenna Light";
    public const float WheelRadius = 0.09f;

    public sealed record Look(Material Paint, Material Trim, Material Rubber, Material Visor, Material Lamp);

    public static Look DefaultLook() => new(
        new Material("robot paint") { Color = new Color(0.86f, 0.7f, 0.22f) },
        new Material("robot trim") { Color = new Color(0.22f, 0.23f, 0.25f) },
        new Material("robot rubber") { Color = new Color(0.06f, 0.06f, 0.06f) },
        new Material("robot visor") { Color = new Color(0.2f, 0.9f, 1f), Emission = new Color(0.15f, 0.7f, 0.85f), Unlit = true },
        new Material("robot lamp") { Color = new Color(1f, 0.2f, 0.15f), Emission = new Color(0.9f, 0.1f, 0.05f), Unlit = true });

    public static SceneObject Build(SceneObject root, Look look)
    {
        var s = root.Scene!;
        SceneObject Child(string name, SceneObject parent, Vector3 at)
        {
            var o = s.Create(name, parent);
            o.LocalPosition = at;
            return o;
        }
        void Part(SceneObject on, MeshShape shape, Vector3 centre, Vector3 size, Material m, Quaternion? turn = null) =>
            on.AddComponent(new MeshRenderer { Shape = shape, Center = centre, Size = size, Material = m, LocalTurn = turn ?? Quaternion.Identity });

        // The chassis carries the axle; the wheels turn about it.
        var chassis = Child("Chassis", root, new Vector3(0, WheelRadius, 0));
        Part(chassis, MeshShape.Box, new Vector3(0, 0.02f, -0.01f), new Vector3(0.28f, 0.09f, 0.36f), look.Trim);
        Part(chassis, MeshShape.Sphere, new Vector3(0, -0.05f, -0.15f), new Vector3(0.075f, 0.075f, 0.075f), look.Rubber);
        foreach (var (name, x) in new[] { (WheelLeftName, -0.17f), (WheelRightName, 0.17f) })
        {
            var wheel = Child(name, chassis, new Vector3(x, 0, 0.04f));
            Part(wheel, MeshShape.Cylinder, Vector3.Zero, new Vector3(WheelRadius * 2, 0.055f, WheelRadius * 2), look.Rubber, Angles.Euler(0, 0, 90));
            Part(wheel, MeshShape.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.062f, 0.07f), look.Paint, Angles.Euler(0, 0, 90));
            // A spoke, so the turning shows.
            Part(wheel, MeshShape.Box, Vector3.Zero, new Vector3(0.066f, 0.012f, 0.15f), look.Trim);
        }

        var body = Child(BodyName, chassis, new Vector3(0, 0.07f, 0));
        Part(body, MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.07f, 0.06f, 0.07f), look.Trim);
        Part(body, MeshShape.Box, new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.26f, 0.24f), look.Paint);
        Part(body, MeshShape.Box, new Vector3(0, 0.21f, 0.125f), new Vector3(0.18f, 0.12f, 0.012f), look.Trim);
        for (int i = 0; i < 3; i++)
            Part(body, MeshShape.Sphere, new Vector3(-0.05f + i * 0.05f, 0.21f, 0.134f), new Vector3(0.025f, 0.025f, 0.012f), i == 1 ? look.Lamp : look.Visor);
        foreach (float side in new[] { -1f, 1f })
        {
            var arm = Child(side < 0 ? "Arm L" : "Arm R", body, new Vector3(side * 0.17f, 0.28f, 0));
            Part(arm, MeshShape.Sphere, Vector3.Zero, new Vector3(0.06f, 0.06f, 0.06f), look.Trim);
            Part(arm, MeshShape.Cylinder, new Vector3(side * 0.02f, -0.08f, 0.03f), new Vector3(0.035f, 0.15f, 0.035f), look.Trim, Angles.Euler(-20, 0, side * 10));
            Part(arm, MeshShape.Box, new Vector3(side * 0.035f, -0.165f, 0.06f), new Vector3(0.05f, 0.045f, 0.06f), look.Paint);
        }

        var head = Child(HeadName, body, new Vector3(0, 0.37f, 0));
        Part(head, MeshShape.Cylinder, new Vector3(0, -0.02f, 0), new Vector3(0.05f, 0.04f, 0.05f), look.Trim);
        Part(head, MeshShape.Box, new Vector3(0, 0.08f, 0), new Vector3(0.26f, 0.16f, 0.2f), look.Paint);
        Part(head, MeshShape.Box, new Vector3(0, 0.085f, 0.102f), new Vector3(0.2f, 0.07f, 0.012f), look.Visor);
        Part(head, MeshShape.Cylinder, new Vector3(0.07f, 0.19f, -0.03f), new Vector3(0.012f, 0.1f, 0.012f), look.Trim);
        var lamp = Child(AntennaLightName, head, new Vector3(0.07f, 0.245f, -0.03f));
        Part(lamp, MeshShape.Sphere, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.03f), look.Lamp);
        foreach (float side in new[] { -1f, 1f })
            Part(head, MeshShape.Cylinder, new Vector3(side * 0.136f, 0.08f, 0), new Vector3(0.06f, 0.014f, 0.06f), look.Trim, Angles.Euler(0, 0, 90));
        return chassis;
    }
}

/// <summary>
/// Moves the robot's parts from how its object moves: the wheels roll with the distance covered, the body sways a
/// little while it drives, the head looks about while it stands, and the antenna lamp blinks. Game time only.
/// </summary>
public sealed class RobotBody : Script
{
    public SceneObject WheelLeft = null!;
    public SceneObject WheelRight = null!;
    public SceneObject Body = null!;
    public SceneObject Head = null!;
    public SceneObject AntennaLight = null!;

    /// <summary>The motor's hum, louder while it drives; optional.</summary>
    public SoundSource? Motor;

    private Vector3 _last;
    private float _roll, _time, _speed;

    protected override void Start() => _last = Object.Position;

    protected override void Frame()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        _time += dt;
        var at = Object.Position;
        var moved = at - _last;
        _last = at;
        float along = Vector3.Dot(new Vector3(moved.X, 0, moved.Z), Object.Forward);
        float speed = new Vector2(moved.X, moved.Z).Length() / dt;
        // Eased, so a standing start or a stop reads as one.
        _speed += (speed - _speed) * MathF.Min(1f, dt * 6f);
        _roll = Angles.Wrap180(_roll + along / RobotFigure.WheelRadius * Angles.Rad2Deg);
        WheelLeft.LocalRotation = Angles.Euler(_roll, 0, 0);
        WheelRight.LocalRotation = Angles.Euler(_roll, 0, 0);
        float drive = MathF.Min(1f, _speed / 0.6f);
        Body.LocalRotation = Angles.Euler(drive * (4f + 1.5f * MathF.Sin(_time * 9f)), 0, drive * 2f * MathF.Sin(_time * 4.5f));
        float look = (1f - drive) * 35f * MathF.Sin(_time * 0.7f);
        Head.LocalRotation = Angles.Euler(0, look, 0);
        AntennaLight.SetActive(_time % 1.2f < 0.6f);
        if (Motor != null) Motor.Volume = 0.15f + 0.6f * drive;
    }
}
