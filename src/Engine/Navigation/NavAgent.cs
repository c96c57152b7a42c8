using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Walks its object over the scene's navigation mesh towards a destination, in game time.
/// Planning is synchronous: after <see cref="SetDestination"/> the path, <see cref="HasPath"/> and
/// <see cref="RemainingDistance"/> are already valid. The object is kept on the mesh surface
/// (plus <see cref="BaseOffset"/>) and turned about y towards its velocity.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>How far a snap (enabling, warping, a moved object) may look for the mesh.</summary>
    public const float SnapRadius = 5f;

    /// <summary>An agent stops this much inside a (positive) stopping distance, at most half of it.</summary>
    public const float StopInside = 0.05f;

    private NavigationSystem? _system;
    private NavMesh? _mesh;
    private NavPath _path = new();
    private int _poly = -1;
    private int _corner;
    private Vector3 _position;
    private Vector3 _written;
    private Vector3 _destination;
    private Vector3 _plannedFor;
    private bool _hasDestination;
    private bool _hasPath;
    private bool _running;
    private bool _blocked;
    private float _speed;
    private float _remaining;
    private Vector3 _velocity;

    // The numbers below refuse NaN and the infinities (the old value stays): no speed or distance is one, and the
    // walk would take them in (a NaN speed stopped the frame with an exception).
    private float _topSpeed = 3.5f, _acceleration = 8f, _angularSpeed = 120f, _stopping, _baseOffset, _radius = 0.3f, _height = 1.8f, _repath = 0.1f;

    private static float Finite(float value, float old) => float.IsFinite(value) ? value : old;

    /// <summary>Top speed, units per second (at most 0: it stands).</summary>
    public float Speed { get => _topSpeed; set => _topSpeed = Finite(value, _topSpeed); }
    /// <summary>Gain and loss of speed, units per second squared.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = Finite(value, _acceleration); }
    /// <summary>Turning of the object towards its velocity, degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = Finite(value, _angularSpeed); }
    /// <summary>The agent stops when it is this close (along the path) to the end, just inside (<see cref="StopInside"/>).</summary>
    public float StoppingDistance { get => _stopping; set => _stopping = Finite(value, _stopping); }
    /// <summary>A stopped agent slows down and stands, keeping its path.</summary>
    public bool IsStopped { get; set; }
    /// <summary>Slow down before the end of the path so as to stop on it.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Turn the object about y towards the velocity.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Height of the object's position above the mesh surface.</summary>
    public float BaseOffset { get => _baseOffset; set => _baseOffset = Finite(value, _baseOffset); }
    /// <summary>Agents keep about this far apart (centre to centre: the sum of both radii).</summary>
    public float Radius { get => _radius; set => _radius = Finite(value, _radius); }
    public float Height { get => _height; set => _height = Finite(value, _height); }
    /// <summary>Polygons whose area shares a bit with this mask may be walked.</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;
    /// <summary>A new destination closer than this to the one planned for keeps the current path.</summary>
    public float RepathDistance { get => _repath; set => _repath = Finite(value, _repath); }

    /// <summary>The destination last asked for (the path may end at the nearest reachable point instead: <see cref="PathEnd"/>).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath => _hasPath;
    /// <summary>Always false: paths are planned when asked for.</summary>
    public bool PathPending => false;
    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;
    /// <summary>Distance along the path from the agent to its end; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? _remaining : 0f;
    /// <summary>The agent's movement over the last frame, units per second.</summary>
    public Vector3 Velocity => _velocity;
    public bool IsOnNavMesh => _running && _poly >= 0;
    /// <summary>The path's corners, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _path.Corners;
    /// <summary>The corner the agent is walking to.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerCount ? _path.Corners[_corner] : _position;
    public Vector3 PathEnd => _hasPath ? _path.End : _position;
    /// <summary>The agent's point on the mesh surface (the object sits <see cref="BaseOffset"/> above it).</summary>
    public Vector3 SurfacePosition => _running ? _position : Object.Position - new Vector3(0, BaseOffset, 0);

    /// <summary>
    /// Asks for a path to <paramref name="target"/>; false when none could be planned (disabled agent, no mesh, off the mesh).
    /// A disabled agent keeps the destination and plans when enabled again.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        _hasDestination = true;
        if (!Sync()) return false;
        if (_hasPath && Vector3.DistanceSquared(target, _plannedFor) <= RepathDistance * RepathDistance) return true;
        Plan();
        return _hasPath;
    }

    /// <summary>Forgets the destination and the path; the agent slows to a stand.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        ClearPath();
    }

    /// <summary>Puts the agent (and its object) on the mesh nearest to <paramref name="position"/> at once, standing; re-plans to its destination.</summary>
    public bool Warp(Vector3 position)
    {
        _speed = 0;
        _velocity = Vector3.Zero;
        if (!IsActiveAndEnabled || _system?.Mesh == null)
        {
            Write(position + new Vector3(0, BaseOffset, 0), Object.Rotation);
            _running = false;
            return false;
        }
        _mesh = _system.Mesh;
        _running = true;
        if (!Snap(position)) return false;
        if (_hasDestination) Plan();
        return true;
    }

    // ---------------------------------------------------------------- driven by the navigation system

    internal void Attach(NavigationSystem? system) => _system = system;

    /// <summary>Disabled or deactivated: stand, forget the path, keep the destination for later.</summary>
    internal void Halt()
    {
        _speed = 0;
        _velocity = Vector3.Zero;
        ClearPath();
        _running = false;
    }

    /// <summary>Catches up with changes made while it was not looking: enabling, a new mesh, its object moved by others.</summary>
    private bool Sync()
    {
        if (!IsActiveAndEnabled || _system?.Mesh == null)
        {
            if (_running) Halt();
            return false;
        }
        var mesh = _system.Mesh;
        bool moved = _running && Vector3.DistanceSquared(Object.Position, _written) > 1e-8f;
        if (_running && mesh == _mesh && !moved) return _poly >= 0;
        _mesh = mesh;
        _running = true;
        _speed = 0;
        _velocity = Vector3.Zero;
        if (!Snap(Object.Position - new Vector3(0, BaseOffset, 0))) { ClearPath(); return false; }
        if (_hasDestination) Plan();
        else ClearPath();
        return true;
    }

    private bool Snap(Vector3 near)
    {
        _poly = _mesh!.FindNearestPoly(near, SnapRadius, AreaMask, out var p, out _);
        if (_poly < 0)
        {
            ClearPath();
            return false;
        }
        _position = p;
        Write(p + new Vector3(0, BaseOffset, 0), Object.Rotation);
        return true;
    }

    private void Plan()
    {
        _blocked = false;
        if (_mesh == null || _poly < 0) { ClearPath(); return; }
        var status = _mesh.FindPath(_poly, _position, _destination, AreaMask, _path);
        _plannedFor = _destination;
        _hasPath = status != NavPathStatus.Invalid;
        _corner = 1;
        _remaining = _hasPath ? Remaining() : 0f;
    }

    private void ClearPath()
    {
        _path.Clear();
        _hasPath = false;
        _remaining = 0;
        _corner = 0;
    }

    internal void Step(float dt)
    {
        if (!Sync()) return;
        if (dt <= 0) return;
        if (_blocked && _hasDestination) Plan();

        var start = _position;
        float target = IsStopped ? 0f : MathF.Max(Speed, 0f);
        // Aim a little inside the stopping distance, so that an agent that has stopped is surely within it.
        float stopAt = StoppingDistance > 0f ? StoppingDistance - MathF.Min(StopInside, StoppingDistance * 0.5f) : 0f;
        float toStop = _hasPath ? _remaining - stopAt : 0f;
        if (toStop <= 0f) target = 0f;
        _speed = VectorMath.MoveTowards(_speed, target, MathF.Max(Acceleration, 0f) * dt);
        _speed = MathF.Min(_speed, MathF.Max(Speed, 0f));
        if (AutoBraking && !IsStopped) _speed = MathF.Min(_speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0f) * MathF.Max(toStop, 0f)));

        float step = MathF.Min(_speed * dt, MathF.Max(toStop, 0f));
        if (step > 0f) Advance(step);
        if (toStop <= 0f || _speed <= 0f) _speed = 0f;

        _velocity = (_position - start) / dt;
        var rot = Object.Rotation;
        if (UpdateRotation) rot = Turn(rot, dt);
        Write(_position + new Vector3(0, BaseOffset, 0), rot);
    }

    /// <summary>Walks <paramref name="distance"/> along the corners, across polygons only where they link.</summary>
    private void Advance(float distance)
    {
        var corners = _path.Corners;
        while (distance > 1e-6f && _corner < corners.Count)
        {
            var c = corners[_corner];
            var seg = c - _position;
            float len = seg.Length();
            // At most a unit a move, so the surface walk never has far to look (long frames, dense meshes).
            float take = MathF.Min(distance, 1f);
            bool reach = len <= take;
            var goal = reach ? c : _position + seg * (take / len);
            var got = _mesh!.MoveAlongSurface(_poly, _position, goal, AreaMask, out int poly);
            _poly = poly;
            if (NavMesh.Dist2XZ(got, goal) > 1e-4f)
            {
                // The mesh changed under the path or the agent was pushed aside: plan again next frame.
                _position = got;
                _blocked = true;
                break;
            }
            _position = got;
            distance -= reach ? len : take;
            if (reach) _corner++;
        }
        _remaining = Remaining();
    }

    /// <summary>Pushes the agent aside over the surface (keeping agents apart).</summary>
    internal void Nudge(Vector3 offset)
    {
        if (!_running || _poly < 0) return;
        _position = _mesh!.MoveAlongSurface(_poly, _position, _position + offset, AreaMask, out _poly);
        if (_hasPath) _remaining = Remaining();
        Write(_position + new Vector3(0, BaseOffset, 0), Object.Rotation);
    }

    private float Remaining()
    {
        var corners = _path.Corners;
        if (_corner >= corners.Count) return 0f;
        float d = Vector3.Distance(_position, corners[_corner]);
        for (int i = _corner + 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }

    private Quaternion Turn(Quaternion rot, float dt)
    {
        float vx = _velocity.X, vz = _velocity.Z;
        if (vx * vx + vz * vz < 1e-4f) return rot;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        float current = MathF.Atan2(f.X, f.Z) * Angles.Rad2Deg;
        float wanted = MathF.Atan2(vx, vz) * Angles.Rad2Deg;
        float delta = Angles.Wrap180(wanted - current);
        float max = MathF.Max(AngularSpeed, 0f) * dt;
        delta = Math.Clamp(delta, -max, max);
        return Angles.Euler(0, current + delta, 0);
    }

    private void Write(Vector3 position, Quaternion rotation)
    {
        var body = Object.GetComponent<PhysicsBody>();
        if (body != null) body.Teleport(position, rotation);
        else
        {
            Object.Position = position;
            Object.Rotation = rotation;
        }
        _written = Object.Position;
    }

    protected internal override void OnCopied()
    {
        _path = new NavPath();
        _system = null;
        _mesh = null;
        _poly = -1;
        _hasPath = false;
        _running = false;
        _speed = 0;
        _velocity = Vector3.Zero;
    }
}
