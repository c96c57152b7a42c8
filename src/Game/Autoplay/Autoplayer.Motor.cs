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
            if (MathF.Abs(k) > 1e-5f) _kYaw = k;
        }
        if (_lastDrive.Y != 0 && MathF.Abs(_lastDrive.Y) > 0.05f && MathF.Abs(pitch) < 55f && MathF.Abs(_lastPitch) < 55f)
        {
            float k = (pitch - _lastPitch) / _lastDrive.Y;
            if (MathF.Abs(k) > 1e-5f) _kPitch = k;
        }

        var drive = Vector2.Zero;
        if (_wantYaw is float wy && _player is { ActiveInHierarchy: true })
        {
            float err = BotSenses.Wrap(wy - yaw);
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

        if (_player is { ActiveInHierarchy: true } p && _moveWorld != Vector3.Zero)
        {
            var right = p.Right;
            var fwd = p.Forward;
            _move = new Vector2(Vector3.Dot(_moveWorld, right), Vector3.Dot(_moveWorld, fwd));
        }
        _c.Move(_move);
        _moveWorld = Vector3.Zero;
    }

    /// <summary>She is seen near, or the chase is heard.</summary>
    private bool Threatened()
    {
        if (Hidden || _player is not { ActiveInHierarchy: true }) return false;
        if (Senses.HearsChase || Senses.HearsHerNear(Now, 0.5)) return true;
        return Senses.SeesEnemyWithin(Now, 0.3) && BotMap.Flat(Senses.EnemyAt - Feet()) < 14f;
    }

    /// <summary>Where she most likely is: where last seen if lately, else where her sound last seemed to come from.</summary>
    private Vector3 HerGuess()
    {
        if (Senses.SeesEnemyWithin(Now, 2)) return Senses.EnemyAt;
        if (!double.IsNaN(Senses.HeardWhen) && (double.IsNaN(Senses.EnemySeen) || Senses.HeardWhen > Senses.EnemySeen)) return Senses.HeardAt;
        return Senses.EnemyAt;
    }

    /// <summary>Away from her: into a hiding place it can reach well before her, else along a way that leads away.</summary>
    private IEnumerable<Step> Evade()
    {
        Goal = "get away from her";
        // Neither seen nor placed by a caption: a look round first, so the way away does not lead into her.
        if (!Senses.SeesEnemyWithin(Now, 1.0) && !Senses.HearsHerNear(Now, 1.0) && Now - _lookedRound > 5)
        {
            _lookedRound = Now;
            float back = CurrentYaw() + 180f;
            for (double w = Now + 0.6; Now < w && !Senses.SeesEnemyWithin(Now, 0.2);)
            {
                Face(back, -5f);
                _nextSense = Math.Min(_nextSense, Now);
                yield return Step.Go;
            }
        }
        var feet = Feet();
        var her = HerGuess();
        Say($"she is near ({BotMap.Flat(her - feet):0.0} m){(Senses.SeesEnemyWithin(Now, 1) ? ", seen" : Senses.HearsHerNear(Now, 1) ? ", heard " + Senses.HeardFar : "")}{(Senses.HearsChase ? ", chasing" : "")}");
        Sighting? place = null;
        float best = float.PositiveInfinity;
        foreach (var h in Senses.Known.Where(s => s.Kind == SightKind.HidingPlace && !s.Gone && s.AvoidUntil <= Now))
        {
            var stand = StandFor(h);
            if (stand == null) continue;
            var path = Map.Path(feet, stand.Value);
            if (path == null) continue;
            float len = Length(path), herDist = BotMap.Flat(h.Position - her);
            if (len > 22f || len > herDist + 2f || herDist < 4f || path.Any(c => BotMap.Flat(c - her) < 2.5f) || Map.CrossesUnwalkedDoorway(path)) continue;
            if (len < best) { best = len; place = h; }
        }

        if (place != null)
        {
            _jobKind = "hide";
            Goal = $"hide in {place.Name}";
            foreach (var s in Reach(place)) yield return s;
            if (_pressed)
            {
                for (double w = Now + 0.3; Now < w;) yield return Step.Go;
                if (Hidden)
                {
                    foreach (var s in StayHidden()) yield return s;
                    yield break;
                }
                place.AvoidUntil = Now + 5;
            }
        }

        // No hiding place: run to the floor that puts most way between her and the bot. Through doorways it has walked
        // first; when that finds nothing, through any way its map has, and farther.
        Goal = "run from her";
        var away = AwayFrom(her, feet, 18f, walkedOnly: true) ?? AwayFrom(her, feet, 30f, walkedOnly: false);
        if (away is { } a)
        {
            double from = Now;
            foreach (var s in Walk(a, 0.6f, scan: false, hurry: true)) yield return s;
            // Arriving at once gains nothing (her guess moves with the bot when only heard): back off instead.
            if (Now - from > 1) yield break;
        }
        // Nowhere on the map, or no walking there: straight away from her for a while, sliding along what it meets,
        // rather than stopping to think again each frame.
        Say("no way away on the map: backing off");
        var off = Flat(feet - her);
        off = off.LengthSquared() > 1e-4f ? Vector3.Normalize(off) : -Flat(EyeObject()?.Forward ?? Vector3.UnitZ);
        var side = new Vector3(off.Z, 0, -off.X) * (_random.Next(2) == 0 ? -1f : 1f);
        var last = Feet();
        for (double w = Now + 2.5, check = Now + 0.6; Now < w;)
        {
            if (Now >= check)
            {
                if (BotMap.Flat(Feet() - last) < 0.2f) side = -side;
                last = Feet();
                check = Now + 0.6;
            }
            var dir = Vector3.Normalize(off + side * 0.7f);
            _moveWorld = dir;
            Face(YawOf(dir), -5f);
            yield return Step.Go;
        }
    }

    private double _lookedRound = double.NegativeInfinity;

    private Vector3? AwayFrom(Vector3 her, Vector3 feet, float reach, bool walkedOnly)
    {
        Vector3? away = null;
        float score = float.NegativeInfinity;
        for (int i = 0; i < Map.Count; i++)
        {
            var c = Map.Mesh.GetCentroid(i);
            float fromHere = BotMap.Flat(c - feet);
            if (MathF.Abs(c.Y - feet.Y) > 3f || fromHere > reach || fromHere < 3f || Map.Mesh.GetArea(i) == 0) continue;
            float fromHer = BotMap.Flat(c - her);
            if (fromHer < 6f) continue;
            var path = Map.Path(feet, c, 0.4f);
            if (path == null || path.Any(p => BotMap.Flat(p - her) < 2.5f) || (walkedOnly && Map.CrossesUnwalkedDoorway(path))) continue;
            float sc = fromHer - 0.3f * Length(path);
            if (sc > score) { score = sc; away = c; }
        }
        return away;
    }

    private IEnumerable<Step> StayHidden()
    {
        Goal = "hidden";
        double since = Now;
        Say("hiding");
        while (Hidden)
        {
            // Out only after a good while with neither sight nor sound of her: she often walks the room a while.
            bool quiet = !Senses.HearsChase && !Senses.SeesEnemyWithin(Now, 30) && !Senses.HearsHer(Now, 15);
            if (quiet && Now - since > 25)
            {
                _c.Press(BotControls.InteractButton);
                for (double w = Now + 0.3; Now < w;) yield return Step.Go;
                if (!Hidden) { Say("came out"); yield break; }
            }
            yield return Step.Go;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
