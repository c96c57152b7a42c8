using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>One key of a clip track: the value at a time, reached with the given ease from the key before.</summary>
public readonly record struct Key<T>(float Time, T Value, Ease Ease = Ease.Linear);

/// <summary>What a track drives on its target object.</summary>
public enum TrackProperty { Position, Rotation, Scale, Active }

/// <summary>The local pose a relative clip is measured from (see <see cref="ClipSpace"/>).</summary>
public readonly record struct RestPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static RestPose Of(SceneObject o) => new(o.LocalPosition, o.LocalRotation, o.LocalScale);
}

/// <summary>
/// A curve on one property of one object below the clip player's object ("" is the player's own object,
/// "Leaf" a child, "Frame/Leaf" a grandchild). Tracks are immutable once the clip is built.
/// </summary>
public abstract class ClipTrack
{
    protected ClipTrack(string path, TrackProperty property, bool fromCurrent)
    {
        Path = path;
        Property = property;
        FromCurrent = fromCurrent;
    }

    public string Path { get; }
    public TrackProperty Property { get; }

    /// <summary>The first key is replaced by the target's pose at the moment the clip starts (so a close clip starts where the door is).</summary>
    public bool FromCurrent { get; }

    public abstract float EndTime { get; }

    /// <summary>Captures what a from-current track starts from; called when the clip starts.</summary>
    internal abstract TrackStart Capture(SceneObject target, in RestPose rest, bool relative);

    internal abstract void Apply(SceneObject target, float time, in RestPose rest, bool relative, in TrackStart start);

    protected static int Segment<T>(Key<T>[] keys, float time)
    {
        // Index of the key the segment arrives at; keys are few, a linear scan is cheapest.
        int i = 1;
        while (i < keys.Length - 1 && time > keys[i].Time) i++;
        return i;
    }

    protected static float Progress<T>(Key<T>[] keys, int i, float time)
    {
        float t0 = keys[i - 1].Time, t1 = keys[i].Time;
        float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        return Easing.Apply(keys[i].Ease, u);
    }

    protected static Key<T>[] Sorted<T>(Key<T>[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var copy = (Key<T>[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}

/// <summary>What a from-current track captured when its clip started.</summary>
internal readonly struct TrackStart
{
    public readonly Vector3 Vector;
    public readonly Quaternion Rotation;
    public readonly float Angle;

    public TrackStart(Vector3 v, Quaternion q, float angle)
    {
        Vector = v;
        Rotation = q;
        Angle = angle;
    }
}

/// <summary>Local position or local scale keys. Relative: position adds to the rest position, scale multiplies the rest scale.</summary>
public sealed class VectorTrack : ClipTrack
{
    private readonly Key<Vector3>[] _keys;

    public VectorTrack(string path, TrackProperty property, Key<Vector3>[] keys, bool fromCurrent = false)
        : base(path, property, fromCurrent)
    {
        if (property is not (TrackProperty.Position or TrackProperty.Scale))
            throw new ArgumentException("A vector track drives position or scale.", nameof(property));
        _keys = Sorted(keys);
    }

    public IReadOnlyList<Key<Vector3>> Keys => _keys;
    public override float EndTime => _keys[^1].Time;

    private Vector3 ToLocal(Vector3 v, in RestPose rest, bool relative) => !relative ? v
        : Property == TrackProperty.Position ? rest.Position + v : rest.Scale * v;

    internal override TrackStart Capture(SceneObject target, in RestPose rest, bool relative) =>
        new(Property == TrackProperty.Position ? target.LocalPosition : target.LocalScale, Quaternion.Identity, 0f);

    internal override void Apply(SceneObject target, float time, in RestPose rest, bool relative, in TrackStart start)
    {
        Vector3 value;
        if (_keys.Length == 1) value = FromCurrent ? start.Vector : ToLocal(_keys[0].Value, rest, relative);
        else
        {
            int i = Segment(_keys, time);
            float u = Progress(_keys, i, time);
            var a = i == 1 && FromCurrent ? start.Vector : ToLocal(_keys[i - 1].Value, rest, relative);
            var b = ToLocal(_keys[i].Value, rest, relative);
            value = a + (b - a) * u;
        }
        if (Property == TrackProperty.Position)
        {
            if (target.LocalPosition != value) target.LocalPosition = value;
        }
        else if (target.LocalScale != value) target.LocalScale = value;
    }
}

/// <summary>Local rotation keys as quaternions, blended along the shortest arc. Relative: applied after the rest rotation.</summary>
public sealed class RotationTrack : ClipTrack
{
    private readonly Key<Quaternion>[] _keys;

    public RotationTrack(string path, Key<Quaternion>[] keys, bool fromCurrent = false)
        : base(path, TrackProperty.Rotation, fromCurrent) => _keys = Sorted(keys);

    public IReadOnlyList<Key<Quaternion>> Keys => _keys;
    public override float EndTime => _keys[^1].Time;

    private static Quaternion ToLocal(Quaternion q, in RestPose rest, bool relative) => relative ? rest.Rotation * q : q;

    internal override TrackStart Capture(SceneObject target, in RestPose rest, bool relative) => new(default, target.LocalRotation, 0f);

    internal override void Apply(SceneObject target, float time, in RestPose rest, bool relative, in TrackStart start)
    {
        Quaternion value;
        if (_keys.Length == 1) value = FromCurrent ? start.Rotation : ToLocal(_keys[0].Value, rest, relative);
        else
        {
            int i = Segment(_keys, time);
            float u = Progress(_keys, i, time);
            var a = i == 1 && FromCurrent ? start.Rotation : ToLocal(_keys[i - 1].Value, rest, relative);
            var b = ToLocal(_keys[i].Value, rest, relative);
            // OutBack overshoots: Slerp clamps, so extrapolate by hand past 1.
            value = u <= 1f ? Quaternion.Slerp(a, b, u) : Quaternion.Slerp(a, b, 1f) * Power(Quaternion.Inverse(a) * b, u - 1f);
        }
        target.LocalRotation = value;
    }

    private static Quaternion Power(Quaternion q, float t)
    {
        if (q.W < 0) q = -q;
        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        var axis = new Vector3(q.X, q.Y, q.Z);
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
    }
}

/// <summary>
/// Local rotation keys as Euler degrees (about z, then x, then y), blended per angle, so a swing of
/// more than 180 degrees or several turns keeps its direction.
/// </summary>
public sealed class EulerTrack : ClipTrack
{
    private readonly Key<Vector3>[] _keys;

    public EulerTrack(string path, Key<Vector3>[] keys) : base(path, TrackProperty.Rotation, false) => _keys = Sorted(keys);

    public IReadOnlyList<Key<Vector3>> Keys => _keys;
    public override float EndTime => _keys[^1].Time;

    internal override TrackStart Capture(SceneObject target, in RestPose rest, bool relative) => default;

    internal override void Apply(SceneObject target, float time, in RestPose rest, bool relative, in TrackStart start)
    {
        Vector3 e;
        if (_keys.Length == 1) e = _keys[0].Value;
        else
        {
            int i = Segment(_keys, time);
            float u = Progress(_keys, i, time);
            e = _keys[i - 1].Value + (_keys[i].Value - _keys[i - 1].Value) * u;
        }
        var q = Angles.Euler(e);
        target.LocalRotation = relative ? rest.Rotation * q : q;
    }
}

/// <summary>
/// A turn about one local axis, keyed in degrees: the hinge of a door, a lid or a lever. From current,
/// the first key is the target's present turn about that axis (measured from the rest pose when relative).
/// </summary>
public sealed class AxisTurnTrack : ClipTrack
{
    private readonly Key<float>[] _keys;

    public AxisTurnTrack(string path, Vector3 axis, Key<float>[] keys, bool fromCurrent = false)
        : base(path, TrackProperty.Rotation, fromCurrent)
    {
        Axis = VectorMath.SafeNormalize(axis);
        if (Axis == Vector3.Zero) throw new ArgumentException("A turn needs an axis.", nameof(axis));
        _keys = Sorted(keys);
    }

    public Vector3 Axis { get; }
    public IReadOnlyList<Key<float>> Keys => _keys;
    public override float EndTime => _keys[^1].Time;

    internal override TrackStart Capture(SceneObject target, in RestPose rest, bool relative)
    {
        var q = relative ? Quaternion.Inverse(rest.Rotation) * target.LocalRotation : target.LocalRotation;
        // The twist of q about the axis.
        float twist = 2f * MathF.Atan2(Vector3.Dot(new Vector3(q.X, q.Y, q.Z), Axis), q.W) * Angles.Rad2Deg;
        float reference = _keys[0].Value;
        // Pick the turn nearest the first key, so a door at 350 degrees counts as -10 when keys start at 0.
        twist = reference + Angles.Wrap180(twist - reference);
        return new TrackStart(default, default, twist);
    }

    internal override void Apply(SceneObject target, float time, in RestPose rest, bool relative, in TrackStart start)
    {
        float deg;
        if (_keys.Length == 1) deg = FromCurrent ? start.Angle : _keys[0].Value;
        else
        {
            int i = Segment(_keys, time);
            float u = Progress(_keys, i, time);
            float a = i == 1 && FromCurrent ? start.Angle : _keys[i - 1].Value;
            deg = a + (_keys[i].Value - a) * u;
        }
        var q = Quaternion.CreateFromAxisAngle(Axis, deg * Angles.Deg2Rad);
        target.LocalRotation = relative ? rest.Rotation * q : q;
    }
}

/// <summary>Activation keys: the object is shown or hidden from each key on (steps, never blends).</summary>
public sealed class ActiveTrack : ClipTrack
{
    private readonly Key<bool>[] _keys;

    public ActiveTrack(string path, Key<bool>[] keys) : base(path, TrackProperty.Active, false) => _keys = Sorted(keys);

    public IReadOnlyList<Key<bool>> Keys => _keys;
    public override float EndTime => _keys[^1].Time;

    internal override TrackStart Capture(SceneObject target, in RestPose rest, bool relative) => default;

    internal override void Apply(SceneObject target, float time, in RestPose rest, bool relative, in TrackStart start)
    {
        bool v = _keys[0].Value;
        for (int i = 1; i < _keys.Length && time >= _keys[i].Time; i++) v = _keys[i].Value;
        target.SetActive(v);
    }
}

/// <summary>What a clip's keys are measured from.</summary>
public enum ClipSpace
{
    /// <summary>Keys are the local values themselves.</summary>
    Local,
    /// <summary>Keys are measured from each target's rest pose: its pose the first time this player used a clip of this kind on it (doors, drawers, lids).</summary>
    Rest,
    /// <summary>Keys are measured from each target's pose when the clip starts (a shake or a nudge on whatever pose the object has).</summary>
    PlayStart,
}

/// <summary>
/// A named clip: tracks on objects below a clip player, played over <see cref="Length"/> seconds.
/// Local clips set local values; <see cref="ClipSpace.Rest"/> clips are measured from each target's rest
/// pose, so one door clip serves every door whatever way it faces.
/// </summary>
public sealed class AnimationClip(string name)
{
    private readonly List<ClipTrack> _tracks = [];
    private float? _length;

    public string Name { get; } = name;
    public IReadOnlyList<ClipTrack> Tracks => _tracks;
    public ClipSpace Space { get; set; } = ClipSpace.Local;
    public bool Relative => Space != ClipSpace.Local;

    /// <summary>The clip's duration: the last key unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is float l) return l;
            float end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            return end;
        }
        set => _length = MathF.Max(0f, value);
    }

    public AnimationClip Add(ClipTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip Position(string path, params Key<Vector3>[] keys) => Add(new VectorTrack(path, TrackProperty.Position, keys));
    public AnimationClip PositionFromCurrent(string path, params Key<Vector3>[] keys) => Add(new VectorTrack(path, TrackProperty.Position, keys, fromCurrent: true));
    public AnimationClip Scale(string path, params Key<Vector3>[] keys) => Add(new VectorTrack(path, TrackProperty.Scale, keys));
    public AnimationClip Rotation(string path, params Key<Quaternion>[] keys) => Add(new RotationTrack(path, keys));
    public AnimationClip RotationFromCurrent(string path, params Key<Quaternion>[] keys) => Add(new RotationTrack(path, keys, fromCurrent: true));
    public AnimationClip Euler(string path, params Key<Vector3>[] degrees) => Add(new EulerTrack(path, degrees));
    public AnimationClip Turn(string path, Vector3 axis, params Key<float>[] degrees) => Add(new AxisTurnTrack(path, axis, degrees));
    public AnimationClip TurnFromCurrent(string path, Vector3 axis, params Key<float>[] degrees) => Add(new AxisTurnTrack(path, axis, degrees, fromCurrent: true));
    public AnimationClip Active(string path, params Key<bool>[] keys) => Add(new ActiveTrack(path, keys));

    public override string ToString() => $"AnimationClip({Name}, {Length:0.###} s, {_tracks.Count} tracks)";
}
