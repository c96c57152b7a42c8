/*
 * Turns the bot's wishes about where to look and walk into look-pad drags and joystick pushes. Aim
 * and Face only record wanted angles; Steer later compares them with the present view, sends the
 * input through _c and clears them. A turn therefore lasts only while it is asked for again before
 * each Steer. Steer also keeps its last drag and angles, from which its next call learns how far a
 * drag turns the view.
 */
using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Autoplay;

public sealed partial class Autoplayer
{
    /// <summary>The most the view is turned in one frame, in degrees (a quick flick of the mouse).</summary>
    private const float MaxTurnPerFrame = 9f;

    private Vector3 _moveWorld;
    private Vector2 _move;
    private float? _wantYaw, _wantPitch;
    /// <summary>
    /// Degrees turned per unit of drag, sign included; NaN until a first drag has been measured.
    /// </summary>
    private float _kYaw = float.NaN, _kPitch = float.NaN;
    private Vector2 _lastDrive;
    private float _lastYaw, _lastPitch;

    /// <summary>Turns the view towards a point.</summary>
    private void Aim(Vector3 point)
    {
        var eye = EyeObject();
        if (eye == null) return;
        var d = point - eye.Position;
        float flat = new Vector2(d.X, d.Z).Length();
        // Yaw is 0 along +Z and 90 along +X, and pitch is positive upwards: an offset of (1, 1, 0)
        // gives yaw 90, pitch 45.
        Face(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Atan2(d.Y, flat) * 180f / MathF.PI);
    }

    private void Face(float yaw, float pitch)
    {
        _wantYaw = yaw;
        _wantPitch = pitch;
    }

    private float AimError(Vector3 point)
    {
        var eye = EyeObject();
        // With no eye the error is the largest possible, so a check such as "under 5 degrees"
        // fails.
        if (eye == null) return 180f;
        var d = Vector3.Normalize(point - eye.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(d, eye.Forward), -1f, 1f)) * 180f / MathF.PI;
    }

    private float EyeDistance(Vector3 point) => EyeObject() is { } eye ? Vector3.Distance(eye.Position, point) : float.PositiveInfinity;

    private SceneObject? EyeObject() => _scene == null ? null : BotSenses.Eye(_scene);

    private float CurrentYaw() => EyeObject() is { } e ? YawOf(e.Forward) : 0f;

    private float CurrentPitch() => EyeObject() is { } e ? MathF.Asin(Math.Clamp(e.Forward.Y, -1f, 1f)) * 180f / MathF.PI : 0f;

    internal static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;

    /// <summary>
    /// Works the joystick and the look pad for this frame. The pad's pixels-to-degrees is learnt from what the last
    /// frame's drag did, as a person gets used to a mouse; the joystick is pushed along the wanted way relative to
    /// where the body faces.
    /// </summary>
    private void Steer()
    {
        float yaw = CurrentYaw(), pitch = CurrentPitch();
        if (_lastDrive.X != 0 && MathF.Abs(_lastDrive.X) > 0.05f)
        {
            float k = BotSenses.Wrap(yaw - _lastYaw) / _lastDrive.X;
            // A drag that barely turned the view teaches nothing; keeping its ratio would make the
            // division below explode.
            if (MathF.Abs(k) > 1e-5f) _kYaw = k;
        }
        // Pitch is learnt only away from steep angles, where a view stopped at its limit would
        // give a false ratio.
        if (_lastDrive.Y != 0 && MathF.Abs(_lastDrive.Y) > 0.05f && MathF.Abs(pitch) < 55f && MathF.Abs(_lastPitch) < 55f)
        {
            float k = (pitch - _lastPitch) / _lastDrive.Y;
            if (MathF.Abs(k) > 1e-5f) _kPitch = k;
        }

        var drive = Vector2.Zero;
        if (_wantYaw is float wy && _player is { ActiveInHierarchy: true })
        {
            float err = BotSenses.Wrap(wy - yaw);
            // A one-unit trial drag gives the next call something to measure. Once _kYaw is 0.2,
            // an error of 30 is capped at 9 and becomes a drag of 45.
            if (float.IsNaN(_kYaw)) drive.X = 1f;
            else if (MathF.Abs(err) > 0.2f) drive.X = Math.Clamp(err, -MaxTurnPerFrame, MaxTurnPerFrame) / _kYaw;
        }
        if (_wantPitch is float wp && _player is { ActiveInHierarchy: true })
        {
            float err = Math.Clamp(wp, -75f, 55f) - pitch;
            if (float.IsNaN(_kPitch)) drive.Y = 1f;
            else if (MathF.Abs(err) > 0.2f) drive.Y = Math.Clamp(err, -MaxTurnPerFrame, MaxTurnPerFrame) / _kPitch;
        }
        if (!float.IsFinite(drive.X) || !float.IsFinite(drive.Y)) drive = Vector2.Zero;
        _c.Look(drive);
        _lastDrive = drive;
        _lastYaw = yaw;
        _lastPitch = pitch;
        _wantYaw = _wantPitch = null;

        // World direction becomes sideways and forward parts relative to the body; without one,
        // _move is sent as it stands.
        if (_player is { ActiveInHierarchy: true } p && _moveWorld != Vector3.Zero)
        {
            var right = p.Right;
            var fwd = p.Forward;
            _move = new Vector2(Vector3.Dot(_moveWorld, right), Vector3.Dot(_moveWorld, fwd));
        }
        _c.Move(_move);
        _moveWorld = Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
