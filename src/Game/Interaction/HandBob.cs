using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

/// <summary>Sways the hand a little while the player walks on the ground, and settles it when they stop.</summary>
public sealed class HandBob : Script
{
    /// <summary>The capsule whose walking drives the sway.</summary>
    public CharacterCapsule controller = null!;

    /// <summary>Sideways and vertical swing at full walking speed, in units.</summary>
    public float Amplitude = 0.012f;

    /// <summary>Swings per unit walked.</summary>
    public float StepsPerUnit = 0.9f;

    private float _phase;
    private float _weight;

    protected override void Frame()
    {
        var v = controller.Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        float target = controller.IsGrounded ? Math.Clamp(speed / 3f, 0f, 1f) : 0f;
        float dt = GameTime.DeltaTime;
        _weight += (target - _weight) * Math.Clamp(dt * 8f, 0f, 1f);
        _phase += speed * StepsPerUnit * dt * MathF.Tau;
        if (_phase > MathF.Tau * 1000f) _phase -= MathF.Tau * 1000f;
        float a = Amplitude * _weight;
        Object.LocalPosition = new Vector3(MathF.Sin(_phase * 0.5f) * a, -MathF.Abs(MathF.Sin(_phase * 0.5f)) * a, 0f);
    }
}
