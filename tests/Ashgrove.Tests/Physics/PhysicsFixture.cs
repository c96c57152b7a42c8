using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Physics;

/// <summary>Builders for small physics scenes: boxes, bodies, triggers and a walking capsule.</summary>
public static class PhysicsFixture
{
    public static HeadlessHost Run(Action<Scene> build) => Fixture.Scene(build);

    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.Layer = layer;
        o.Position = position;
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>A floor slab whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Floor(Scene s, float top = 0f, float size = 20f, float thickness = 0.2f, string name = "Floor") =>
        Box(s, name, new Vector3(0, top - thickness / 2, 0), new Vector3(size, thickness, size), GameLayers.Obstacle);

    public static SceneObject Item(Scene s, string name, Vector3 position, float size = 0.2f, bool kinematic = false, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.Layer = GameLayers.Items;
        o.Position = position;
        o.Add<BoxCollider>(c => c.Size = new Vector3(size));
        o.Add<PhysicsBody>(b => { b.IsKinematic = kinematic; b.UseGravity = !kinematic; });
        o.Add<PhysicsProbe>();
        return o;
    }

    public static SceneObject Player(Scene s, Vector3 position, float height = 1.8f, float radius = 0.35f)
    {
        var o = s.Create("Player");
        o.Tag = "Player";
        o.Layer = GameLayers.Player;
        o.Position = position;
        o.Add<CharacterCapsule>(c => { c.Height = height; c.Radius = radius; });
        o.Add<Walker>();
        return o;
    }

    /// <summary>Runs physics steps until the condition holds; returns whether it did.</summary>
    public static bool StepsUntil(this HeadlessHost host, Func<bool> condition, double maxSeconds) => host.RunUntil(condition, maxSeconds);
}

/// <summary>Writes down every trigger and collision callback its object receives.</summary>
public sealed class PhysicsProbe : Script
{
    public readonly List<string> Events = [];
    public readonly List<Collision> Collisions = [];

    protected override void TriggerEnter(ColliderBase other) => Events.Add("enter " + other.Object.Name);
    protected override void TriggerLeave(ColliderBase other) => Events.Add("leave " + other.Object.Name);

    protected override void CollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Events.Add("hit " + collision.Other.Object.Name);
    }

    public int Count(string e) => Events.Count(x => x == e);

    public float MaxImpact => Collisions.Count == 0 ? 0f : Collisions.Max(c => c.ImpactSpeed);
}

/// <summary>
/// Moves its capsule every physics step the way the player's movement does: the horizontal velocity scaled
/// by the speed on the ground with a push of 10 × speed downward, unscaled in the air with a fall of 10.
/// </summary>
public sealed class Walker : Script
{
    /// <summary>Joystick-like direction (x, z); its length is the deflection.</summary>
    public Vector2 Input;
    public float Speed = 3f;
    public int Grounded;
    public int Airborne;

    protected override void PhysicsStep()
    {
        var cap = Object.GetComponent<CharacterCapsule>()!;
        bool grounded = cap.IsGrounded;
        var motion = new Vector3(Input.X, 0, Input.Y);
        if (grounded) { motion *= Speed; motion.Y = -10f * Speed; }
        else motion.Y = -10f;
        cap.Move(motion * GameTime.FixedDeltaTime);
        if (cap.IsGrounded) Grounded++;
        else Airborne++;
    }
}
