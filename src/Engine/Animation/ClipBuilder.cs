using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Short ways to make the usual clips of doors, drawers and lids in code. They are measured from the target's rest pose (its
/// pose when the player first used such a clip on it), so the same door clip works on a door facing any
/// way; the shake is measured from the pose it starts on.
/// </summary>
public static class ClipBuilder
{
    /// <summary>
    /// Turns <paramref name="path"/> about a local axis (default y, a vertical hinge) from one angle to another.
    /// With <paramref name="fromCurrent"/> the turn starts where the target is, so a close clip played while the
    /// open clip still runs closes from there instead of jumping.
    /// </summary>
    public static AnimationClip Swing(string name, string path = "", float fromDegrees = 0f, float toDegrees = 90f,
        float seconds = 1f, Ease ease = Ease.InOut, Vector3? axis = null, bool fromCurrent = false)
    {
        var clip = new AnimationClip(name) { Space = ClipSpace.Rest };
        var keys = new[] { new Key<float>(0f, fromDegrees), new Key<float>(seconds, toDegrees, ease) };
        clip.Add(new AxisTurnTrack(path, axis ?? Vector3.UnitY, keys, fromCurrent));
        clip.Length = seconds;
        return clip;
    }

    /// <summary>Moves <paramref name="path"/> by an offset in its parent's frame (a drawer, a shelf, a sliding door).</summary>
    public static AnimationClip Slide(string name, string path, Vector3 from, Vector3 to, float seconds = 1f,
        Ease ease = Ease.InOut, bool fromCurrent = false)
    {
        var clip = new AnimationClip(name) { Space = ClipSpace.Rest };
        var keys = new[] { new Key<Vector3>(0f, from), new Key<Vector3>(seconds, to, ease) };
        clip.Add(new VectorTrack(path, TrackProperty.Position, keys, fromCurrent));
        clip.Length = seconds;
        return clip;
    }

    /// <summary>Slides from the rest position to an offset.</summary>
    public static AnimationClip Slide(string name, string path, Vector3 offset, float seconds = 1f, Ease ease = Ease.InOut) =>
        Slide(name, path, Vector3.Zero, offset, seconds, ease);

    /// <summary>Scales <paramref name="path"/> from one factor of its rest scale to another (blinds rolling up, a board growing).</summary>
    public static AnimationClip ScaleTo(string name, string path, Vector3 from, Vector3 to, float seconds = 1f, Ease ease = Ease.InOut)
    {
        var clip = new AnimationClip(name) { Space = ClipSpace.Rest };
        clip.Scale(path, new Key<Vector3>(0f, from), new Key<Vector3>(seconds, to, ease));
        clip.Length = seconds;
        return clip;
    }

    /// <summary>
    /// Moves <paramref name="path"/> from wherever it is when the clip starts to a pose given as an offset and
    /// Euler angles from its rest pose (a camera gliding to a viewpoint, a cart rolling to its stop).
    /// </summary>
    public static AnimationClip ToPose(string name, string path, Vector3 offset, Vector3 eulerDegrees, float seconds = 1f, Ease ease = Ease.InOut)
    {
        var clip = new AnimationClip(name) { Space = ClipSpace.Rest };
        var rot = Angles.Euler(eulerDegrees);
        clip.PositionFromCurrent(path, new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(seconds, offset, ease));
        clip.RotationFromCurrent(path, new Key<Quaternion>(0f, Quaternion.Identity), new Key<Quaternion>(seconds, rot, ease));
        clip.Length = seconds;
        return clip;
    }

    /// <summary>
    /// A path of poses (offsets and Euler angles from the rest pose) passed through at the given times:
    /// a camera's swoop, a ride with its bumps.
    /// </summary>
    public static AnimationClip Route(string name, string path, Ease ease, params (float time, Vector3 offset, Vector3 euler)[] poses)
    {
        var clip = new AnimationClip(name) { Space = ClipSpace.Rest };
        var pos = new Key<Vector3>[poses.Length];
        var rot = new Key<Vector3>[poses.Length];
        for (int i = 0; i < poses.Length; i++)
        {
            pos[i] = new Key<Vector3>(poses[i].time, poses[i].offset, ease);
            rot[i] = new Key<Vector3>(poses[i].time, poses[i].euler, ease);
        }
        clip.Position(path, pos).Euler(path, rot);
        return clip;
    }

    /// <summary>
    /// A decaying shake about the pose it starts from (the camera when the sonic weapon fires), ending exactly there.
    /// The wobble is seeded, so the clip is the same every run. A <paramref name="distance"/> of 0 shakes the
    /// rotation only.
    /// </summary>
    public static AnimationClip Shake(string name, string path = "", float seconds = 0.5f, float distance = 0.04f,
        float degrees = 2.5f, float frequency = 22f, int seed = 1)
    {
        var clip = new AnimationClip(name) { Space = ClipSpace.PlayStart };
        int n = Math.Max(2, (int)MathF.Ceiling(seconds * frequency));
        var pos = new Key<Vector3>[n + 1];
        var rot = new Key<Vector3>[n + 1];
        uint s = (uint)seed * 2654435761u + 12345u;
        float R()
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            return (s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
        for (int i = 0; i <= n; i++)
        {
            float t = seconds * i / n;
            float k = i == 0 || i == n ? 0f : MathF.Pow(1f - t / seconds, 1.5f);
            pos[i] = new Key<Vector3>(t, new Vector3(R(), R(), R() * 0.5f) * distance * k, Ease.InOut);
            rot[i] = new Key<Vector3>(t, new Vector3(R(), R(), R()) * degrees * k, Ease.InOut);
        }
        // Without a distance the clip turns only, leaving the position to whatever else moves the object.
        if (distance != 0f) clip.Position(path, pos);
        clip.Euler(path, rot);
        clip.Length = seconds;
        return clip;
    }

    /// <summary>Shows (or hides) an object at a moment of the clip, for props that appear with a motion.</summary>
    public static AnimationClip WithActivation(this AnimationClip clip, string path, float time, bool active)
    {
        clip.Active(path, new Key<bool>(0f, !active), new Key<bool>(time, active));
        return clip;
    }
}
