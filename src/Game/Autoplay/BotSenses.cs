using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Autoplay;

/// <summary>What a thing looks like to a person: something to carry, a diary page, a place to hide, a door, or a fixture to try.</summary>
public enum SightKind { Item, Page, HidingPlace, Door, Fixture }

/// <summary>One thing the bot has seen, as it was when last seen.</summary>
public sealed class Sighting
{
    public required string Name { get; init; }
    public required SightKind Kind { get; init; }
    /// <summary>The object itself: used only to look for it again, never to learn where it is while out of sight.</summary>
    internal SceneObject Handle { get; init; } = null!;
    public Vector3 Position { get; internal set; }
    public double LastSeen { get; internal set; }
    /// <summary>Tried once with the interact button (fixtures, locks).</summary>
    public bool Tried { get; internal set; }
    /// <summary>The item a refusal named ("I need a Drawer Key" → "Drawer Key"); null once it opened or if it never refused.</summary>
    public string? Needs { get; internal set; }
    /// <summary>Gone from where it was (taken, or not there when looked for).</summary>
    public bool Gone { get; internal set; }
    /// <summary>Game time before which the planner leaves it alone (it could not be reached).</summary>
    public double AvoidUntil { get; internal set; }
    /// <summary>Times in a row it could not be reached or worked.</summary>
    public int Misses { get; internal set; }

    public override string ToString() => $"{Name} ({Kind}) at {Position.X:0.0},{Position.Y:0.0},{Position.Z:0.0}";
}

/// <summary>
/// The bot's eyes and ears. A thing is seen when it lies within the view, no farther than <see cref="SightRange"/>, and a
/// ray from the eye reaches it before anything else; she is heard through the chase music. All it knows of the
/// world is what it has seen, kept in <see cref="Known"/> with the place it was seen at.
/// </summary>
public sealed class BotSenses
{
    public const float SightRange = 30f;
    /// <summary>Half the view's height and width in degrees (a 62° view on a wide window).</summary>
    public const float HalfViewUp = 31f, HalfViewSide = 46f;

    private readonly Dictionary<SceneObject, Sighting> _known = new(ReferenceEqualityComparer.Instance);

    public IEnumerable<Sighting> Known => _known.Values;

    /// <summary>Where she was last seen and when (NaN: never).</summary>
    public Vector3 EnemyAt { get; private set; }
    public double EnemySeen { get; private set; } = double.NaN;
    public bool HearsChase { get; private set; }
    /// <summary>The quickest she has been seen to run while the chase music played, in metres a second (0: never timed).</summary>
    public float HerRunSpeed { get; private set; }
    private Vector3 _paceAt;
    private double _paceFrom = double.NegativeInfinity;

    public Sighting? Find(string name) => _known.Values.FirstOrDefault(s => s.Name == name && !s.Gone);

    /// <summary>The camera on screen: the player's eye, or a hiding place's once hidden.</summary>
    public static SceneObject? Eye(Scene scene) => Camera.Main(scene)?.Object;

    public void Look(Scene scene, SceneObject player, double now)
    {
        var eye = Eye(scene);
        HearsChase = scene.Find("ChaseSound") is { ActiveInHierarchy: true };
        if (eye == null) return;
        var from = eye.Position;
        var forward = eye.Forward;

        foreach (var ro in scene.AllComponents<RaycastObject>(includeInactive: false))
        {
            var o = ro.Object;
            if (!o.ActiveInHierarchy || IsUnder(o, player)) continue;
            var at = AimPoint(o);
            if (!CanSee(from, forward, at, o) && (_known.ContainsKey(o) || !SeenInPart(from, forward, at, o))) continue;
            if (!_known.TryGetValue(o, out var s))
                _known[o] = s = new Sighting { Name = o.Name, Kind = KindOf(ro), Handle = o };
            s.Position = at;
            s.LastSeen = now;
            s.Gone = false;
        }

        foreach (var her in scene.FindWithTag("Enemy"))
        {
            if (!her.ActiveInHierarchy) continue;
            var at = AimPoint(her);
            if (!CanSee(from, forward, at, her)) continue;
            // Her running pace, from sightings half a second or more apart while she stays in view and the chase plays.
            bool inViewSince = !double.IsNaN(EnemySeen) && now - EnemySeen <= 0.3;
            if (!inViewSince) { _paceAt = at; _paceFrom = now; }
            else if (now - _paceFrom >= 0.5)
            {
                if (HearsChase && MathF.Abs(at.Y - _paceAt.Y) < 0.3f)
                    HerRunSpeed = MathF.Min(6f, MathF.Max(HerRunSpeed, new Vector2(at.X - _paceAt.X, at.Z - _paceAt.Z).Length() / (float)(now - _paceFrom)));
                _paceAt = at;
                _paceFrom = now;
            }
            EnemyAt = at;
            EnemySeen = now;
            Her = her;
        }
    }

    /// <summary>Within this, a thing first noticed by a part of it: the ends of the cart over its trench, whose middle is down in it.</summary>
    public const float PartSightRange = 12f;

    /// <summary>Some part of a thing not met yet shows, its middle in the view but hidden (a big thing half behind an edge).</summary>
    private static bool SeenInPart(Vector3 from, Vector3 forward, Vector3 at, SceneObject o) =>
        InView(from, forward, at, out float dist) && dist <= PartSightRange
        && BotReach.VisiblePoint(from, o, PartSightRange, steady: false, inView: p => InView(from, forward, p, out _)) != null;

    /// <summary>Her object, as last seen: used only to tell her from anything else the centre of the view rests on.</summary>
    internal SceneObject? Her { get; private set; }

    /// <summary>The centre of the view rests on her: the first thing straight ahead of the eye is her.</summary>
    public bool CentreOnHer(Scene scene)
    {
        if (Her == null || Eye(scene) is not { } eye) return false;
        return Physics.Raycast(eye.Position, eye.Forward, out var hit, float.PositiveInfinity, Layers.AllButIgnoreRaycast) && IsUnder(hit.Object, Her);
    }

    /// <summary>Looks for a remembered thing where it was: if that spot is in clear view and it is not there, it is gone.</summary>
    public void CheckStillThere(Sighting s, Scene scene, double now)
    {
        if (s.LastSeen >= now - 0.5) return;
        var eye = Eye(scene);
        if (eye == null) return;
        if (!InView(eye.Position, eye.Forward, s.Position, out float dist) || dist > 3f) return;
        // Something in front of the spot hides it; only a clear view of an empty spot says it is gone.
        if (Physics.Raycast(eye.Position, Vector3.Normalize(s.Position - eye.Position), out var hit, dist + 0.3f, Layers.AllButIgnoreRaycast)
            && (hit.Distance < dist - 0.1f || IsUnder(hit.Object, s.Handle))) return;
        s.Gone = true;
    }

    /// <summary>
    /// The picture drawn on a thing in clear view within <paramref name="within"/> metres (a screen, a painting): the
    /// texture its largest textured face shows right now, as the eye would make it out; null when it is not in view.
    /// </summary>
    public static Texture2D? PictureOn(Scene scene, Sighting s, float within = 6f)
    {
        var eye = Eye(scene);
        if (eye == null || !s.Handle.ActiveInHierarchy) return null;
        MeshRenderer? face = null;
        float area = 0;
        foreach (var r in s.Handle.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Material?.MainTexture == null || !r.Object.ActiveInHierarchy) continue;
            float a = r.Size.X * r.Size.Y;
            if (a > area) { area = a; face = r; }
        }
        if (face == null) return null;
        // The picture's own middle must be in view with nothing before it (a screen's glass just behind it does not count:
        // a fixture that has been worked may have no collider of its own left to meet).
        var at = face.Object.TransformPoint(face.Center);
        if (!InView(eye.Position, eye.Forward, at, out float dist) || dist > within) return null;
        if (Physics.Raycast(eye.Position, (at - eye.Position) / dist, out var hit, dist, Layers.AllButIgnoreRaycast)
            && hit.Distance < dist - 0.15f && !IsUnder(hit.Object, s.Handle)) return null;
        return face.Material!.MainTexture;
    }

    /// <summary>Her sound as the captions last placed it: where it seems to come from, when, and the caption's distance word.</summary>
    public Vector3 HeardAt { get; private set; }
    public double HeardWhen { get; private set; } = double.NaN;
    public string HeardFar { get; private set; } = "";

    /// <summary>Her sounds on the captions: her steps, the chase music and her guitar.</summary>
    public static readonly string[] HerSounds = ["heels", "she is running", "guitar playing"];

    /// <summary>When a caption last put her close or near on this storey (NaN: never).</summary>
    public double HeardNearWhen { get; private set; } = double.NaN;
    /// <summary>When a caption last put her far off, or on another storey (NaN: never).</summary>
    public double HeardAwayWhen { get; private set; } = double.NaN;
    /// <summary>When a caption last put her on another storey (NaN: never).</summary>
    public double HeardOtherStoreyWhen { get; private set; } = double.NaN;

    /// <summary>One caption's words: "heels — dining room, to your left, near" → heels, dining room, to your left, near.</summary>
    public readonly record struct Caption(string What, string? Room, string Where, string Far);

    public static Caption? ParseCaption(string line)
    {
        int dash = line.IndexOf(" — ", StringComparison.Ordinal);
        if (dash <= 0) return null;
        var parts = line[(dash + 3)..].Split(", ");
        if (parts.Length < 2) return null;
        string? room = parts.Length > 2 ? string.Join(", ", parts[..^2]) : null;
        return new Caption(line[..dash], room, parts[^2], parts[^1]);
    }

    /// <summary>
    /// Where a caption puts its sound, from a listener at <paramref name="ear"/> facing <paramref name="forward"/>: the
    /// middle of its quarter of the compass at a distance its word suggests. Null for one on another storey, or words
    /// it cannot place.
    /// </summary>
    public static Vector3? Place(Caption c, Vector3 ear, Vector3 forward)
    {
        float? turn = c.Where switch
        {
            "ahead" => 0f,
            "to your right" => 90f,
            "to your left" => -90f,
            "behind you" => 180f,
            "beside you" => 0f,
            _ => null,
        };
        float? metres = c.Far switch { "close" => 2.5f, "near" => 7f, "far" => 13f, _ => null };
        if (turn is not float t || metres is not float m) return null;
        if (c.Where == "beside you") return ear;
        float yaw = MathF.Atan2(forward.X, forward.Z) + t * MathF.PI / 180f;
        return ear + new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * m;
    }

    /// <summary>Reads the caption lines on screen for her sounds; the nearest placed one is kept.</summary>
    public void Hear(IEnumerable<string> lines, Vector3 ear, Vector3 forward, double now)
    {
        float best = float.PositiveInfinity;
        foreach (var line in lines)
        {
            if (ParseCaption(line) is not { } c || !HerSounds.Contains(c.What)) continue;
            bool otherStorey = c.Where is "above you" or "below you";
            if (otherStorey || c.Far == "far") HeardAwayWhen = now;
            if (otherStorey) HeardOtherStoreyWhen = now;
            else if (c.Far is "close" or "near") HeardNearWhen = now;
            if (Place(c, ear, forward) is not { } at) continue;
            // The line names her room when it is not the listener's own: she is somewhere in that room, or else in this one.
            if (InRoom(c.Room, ear) is { } room) at = Within(room, at);
            float d = Vector3.Distance(at, ear);
            if (d >= best) continue;
            best = d;
            HeardAt = at;
            HeardWhen = now;
            HeardFar = c.Far;
        }
    }

    /// <summary>The room a caption puts its sound in: the one it names, or, naming none, the listener's own (null outside the rooms).</summary>
    internal static RoomPlan? InRoom(string? named, Vector3 ear)
    {
        if (named != null) return HousePlan.Rooms.FirstOrDefault(r => string.Equals(r.Name, named, StringComparison.OrdinalIgnoreCase));
        return HousePlaces.FirstRoomAt(ear);
    }

    /// <summary>A guess brought inside a room (half a metre in from its walls), at her middle's height over its floor.</summary>
    internal static Vector3 Within(RoomPlan room, Vector3 guess)
    {
        var b = room.Bounds;
        float x = Math.Clamp(guess.X, MathF.Min(b.X0 + 0.5f, b.CenterX), MathF.Max(b.X1 - 0.5f, b.CenterX));
        float z = Math.Clamp(guess.Z, MathF.Min(b.Z0 + 0.5f, b.CenterZ), MathF.Max(b.Z1 - 0.5f, b.CenterZ));
        return new Vector3(x, room.Floor + 0.9f, z);
    }

    /// <summary>Her steps or the chase heard on this storey, close or near, within the last <paramref name="seconds"/>.</summary>
    public bool HearsHerNear(double now, double seconds) =>
        !double.IsNaN(HeardWhen) && now - HeardWhen <= seconds && HeardFar is "close" or "near";

    /// <summary>Her steps or the chase heard at all within the last <paramref name="seconds"/>.</summary>
    public bool HearsHer(double now, double seconds) => !double.IsNaN(HeardWhen) && now - HeardWhen <= seconds;

    public bool SeesEnemyWithin(double now, double seconds) => !double.IsNaN(EnemySeen) && now - EnemySeen <= seconds;

    /// <summary>
    /// Her sounds say she has gone off: nothing of her near for <paramref name="quietFor"/> seconds, and since then either
    /// nothing at all or only far off or on another storey. A woman who stopped near makes no sound while she waits.
    /// </summary>
    public bool HeardHerGoOff(double now, double quietFor, double silence)
    {
        if (!double.IsNaN(HeardNearWhen) && now - HeardNearWhen < quietFor) return false;
        if (double.IsNaN(HeardNearWhen)) return true;
        // Last heard near: gone off only if heard going (far, another storey) after that, or long unheard.
        return (!double.IsNaN(HeardAwayWhen) && HeardAwayWhen > HeardNearWhen) || now - HeardNearWhen >= silence;
    }

    internal static bool InView(Vector3 from, Vector3 forward, Vector3 at, out float dist)
    {
        var d = at - from;
        dist = d.Length();
        if (dist > SightRange || dist < 1e-3f) return dist < 1e-3f;
        float yawTo = MathF.Atan2(d.X, d.Z), yawFwd = MathF.Atan2(forward.X, forward.Z);
        float side = MathF.Abs(Wrap((yawTo - yawFwd) * 180f / MathF.PI));
        float up = MathF.Asin(Math.Clamp(d.Y / dist, -1f, 1f)) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return side <= HalfViewSide && MathF.Abs(up * 180f / MathF.PI) <= HalfViewUp;
    }

    private static bool CanSee(Vector3 from, Vector3 forward, Vector3 at, SceneObject target)
    {
        if (!InView(from, forward, at, out float dist)) return false;
        if (dist < 1e-3f) return true;
        if (!Physics.Raycast(from, (at - from) / dist, out var hit, dist, Layers.AllButIgnoreRaycast)) return true;
        return hit.Distance >= dist - 0.05f || IsUnder(hit.Object, target) || IsUnder(target, hit.Object);
    }

    internal static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>The middle of an object's own solid collider (an origin may sit at a hinge or under an item).</summary>
    internal static Vector3 AimPoint(SceneObject o)
    {
        foreach (var c in o.GetComponents<ColliderBase>())
        {
            if (!c.Enabled || c.IsTrigger || c is CharacterCapsule) continue;
            if (c is MeshCollider { Points.Count: > 0 } m)
            {
                var lo = m.Points[0];
                var hi = lo;
                foreach (var p in m.Points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
                return o.TransformPoint(c.Center + (lo + hi) * 0.5f);
            }
            return o.TransformPoint(c.Center);
        }
        return o.Position;
    }

    private static SightKind KindOf(RaycastObject ro) => ro switch
    {
        CollectPaper => SightKind.Page,
        CarriedItem => SightKind.Item,
        HideObjects => SightKind.HidingPlace,
        DoorController => SightKind.Door,
        _ => SightKind.Fixture,
    };
}
