using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>What a <see cref="CharacterCapsule.Move"/> touched.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// The player's upright capsule, moved by collide-and-slide rather than by forces. It is a collider of its
/// object (on the object's layer and tag), so trigger volumes see it and rays from outside hit it; it pushes
/// no bodies and is not pushed by them. Its centre stays at the object's origin plus <see cref="ColliderBase.Center"/>:
/// changing <see cref="Height"/> grows or shrinks it about that centre, and the next move settles it.
/// </summary>
public sealed class CharacterCapsule : ColliderBase
{
    private float _height = 1.8f;
    private float _radius = 0.35f;

    /// <summary>Full height, caps included (1.8 standing, 0.5 crouched).</summary>
    public float Height
    {
        get => _height;
        set
        {
            float v = MathF.Max(value, 0.01f);
            if (v == _height) return;
            _height = v;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's radius; a height below two radii makes it a ball of that height instead.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            float v = MathF.Max(value, 0.01f);
            if (v == _radius) return;
            _radius = v;
            ShapeChanged();
        }
    }

    internal float EffectiveRadius => MathF.Min(_radius, _height * 0.5f);

    /// <summary>Half the length of the straight part between the two caps.</summary>
    internal float HalfLength => MathF.Max(0f, _height * 0.5f - EffectiveRadius);

    /// <summary>Ledges up to this height are climbed by a move (stair risers).</summary>
    public float StepOffset = 0.3f;

    /// <summary>Steepest walkable slope in degrees; steeper surfaces act as walls and the capsule slides down them.</summary>
    public float SlopeLimit = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.01f;

    /// <summary>Whether the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>The distance the last move actually covered, per second of a physics step.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding along walls and corners, climbing steps up to
    /// <see cref="StepOffset"/> and stopping on walkable ground. Does nothing while the capsule takes no part
    /// (disabled, inactive object, no physics in the scene).
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var system = Object?.Scene?.GetSystem<PhysicsSystem>();
        if (system == null || !IsActiveAndEnabled) return CollisionFlags.None;
        return system.MoveCapsule(this, motion);
    }
}
