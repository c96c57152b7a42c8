using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Vehicles;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// The toy car as the bot drives it: from a hiding place, through the car's own camera, into the blinds it has seen,
/// backing off to see them roll up; and the blinds as it sees them.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Hides, takes the car over with the get-in button, drives it into the blinds, gets out and stays hidden a while.</summary>
    /// <param name="place">Where to hide first; null when hidden already.</param>
    private IEnumerable<Step> DriveToBlinds(Sighting? place)
    {
        if (place != null)
        {
            Goal = $"hide in {place.Name} to drive the car";
            foreach (var s in Reach(place)) yield return s;
            if (!_pressed) yield break;
            for (double w = Now + 0.4; Now < w;) yield return Step.Go;
            if (!Hidden) { place.AvoidUntil = Now + 30; yield break; }
        }
        Goal = "take the car over";
        if (_c.Press(VehiclesRig.GetInButtonName) is { } why)
        {
            Say($"could not get in the car: {why}");
            _carRetry = Now + 60;
        }
        else
        {
            for (double w = Now + 0.6; Now < w;) yield return Step.Go;
            if (_c.Shows(VehiclesRig.DirectionButtonsName))
            {
                Say("driving the car");
                foreach (var s in DriveCar()) yield return s;
                if (!_blindsOpen) _carRetry = Now + 120;
                _c.Press(VehiclesRig.GetInButtonName);
                for (double w = Now + 0.3; Now < w;) yield return Step.Go;
            }
            else _carRetry = Now + 60;
        }
        foreach (var s in StayHidden()) yield return s;
        ForgetLookFeel();
    }

    /// <summary>
    /// Back behind its own eyes after another camera (the cart's, the car's, a hiding place's): what the pad did to that
    /// view says nothing of what it does to the player's, so the feel of the pad is learnt again.
    /// </summary>
    private void ForgetLookFeel()
    {
        _kYaw = _kPitch = float.NaN;
        _lastDrive = Vector2.Zero;
    }

    /// <summary>
    /// Drives from the car's own view: towards the blinds once seen, else over the floor round it until they are. Each
    /// time it has pushed into them it backs off to look whether they rolled up. Ends when they have, or after a while.
    /// </summary>
    private IEnumerable<Step> DriveCar()
    {
        var scene = _scene!;
        double giveUp = Now + 150;
        // The car settles on its wheels first.
        for (double w = Now + 0.5; Now < w;) yield return Step.Go;
        var visited = new HashSet<int>();
        int pushes = 0;
        while (Now < giveUp && !_blindsOpen)
        {
            if (CarPose(scene) is not { } car) yield break;
            SeeBlinds(scene);
            Vector3 goal;
            bool atBlinds = false;
            if (_blindsAt is { } b && Map.FloorNear(b, 2.5f) is { } front)
            {
                // Into the blinds: under the bar, a little out from the face they hang over.
                var outward = Flat(front - b);
                goal = new Vector3(b.X, front.Y, b.Z) + (outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) * 0.15f : Vector3.Zero);
                atBlinds = true;
                Goal = "drive the car into the blinds";
            }
            else if (NextCarLook(car.Floor, visited) is { } look) { goal = look.At; visited.Add(look.Polygon); Goal = "drive the car to find the blinds"; }
            else yield break;

            foreach (var s in DriveTo(goal, atBlinds, until: () => !atBlinds && _blindsAt != null)) yield return s;
            if (!atBlinds) continue;
            pushes++;
            // Pushed in: back off until the roller at their head shows (the car's view looks a little down), and look.
            var roller = (_blindsAt ?? car.At) + new Vector3(0, _blindsDrop, 0);
            for (double w = Now + 4; Now < w && Camera.Main(scene)?.Object is { } cam && !InViewWithMargin(cam, roller);)
            {
                _move = new Vector2(0, -1);
                yield return Step.Go;
            }
            for (double w = Now + 1.5; Now < w && !_blindsOpen;) { SeeBlinds(scene); yield return Step.Go; }
            if (_blindsOpen) yield break;
            Say("the blinds are still down");
            if (pushes >= 4) { Say("the blinds did not open"); yield break; }
        }
    }

    /// <summary>Drives at a floor point: turns towards it as it goes, backs out of what it is stuck on.</summary>
    private IEnumerable<Step> DriveTo(Vector3 goal, bool push, Func<bool> until)
    {
        var scene = _scene!;
        double end = Now + 25, check = Now + 1;
        var lastAt = CarPose(scene)?.At ?? Vector3.Zero;
        var path = CarPose(scene) is { } c0 ? Map.Path(c0.Floor, goal, 0.8f) : null;
        int i = 1;
        while (Now < end)
        {
            if (until() || CarPose(scene) is not { } car) yield break;
            SeeBlinds(scene);
            var to = goal;
            if (path != null)
            {
                while (i < path.Count - 1 && BotMap.Flat(path[i] - car.At) < 0.4f) i++;
                to = i < path.Count ? path[i] : goal;
            }
            float dist = BotMap.Flat(goal - car.At);
            if (!push && dist < 0.5f) yield break;
            var dir = Flat(to - car.At);
            float err = dir.LengthSquared() > 1e-6f ? BotSenses.Wrap(YawOf(dir) - car.Yaw) : 0f;
            float turn = MathF.Abs(err) > 8f ? MathF.Sign(err) : 0f;
            // Too sharp a turn near the point would circle it: back round instead.
            float fwd = MathF.Abs(err) > 100f && BotMap.Flat(to - car.At) < 1.5f ? -1f : 1f;
            if (Now >= check)
            {
                bool stuck = BotMap.Flat(car.At - lastAt) < 0.15f;
                lastAt = car.At;
                check = Now + 1;
                if (stuck && push && dist < 0.6f) yield break;
                if (stuck)
                {
                    for (double w = Now + 0.6; Now < w;) { _move = new Vector2(-turn, -1); yield return Step.Go; }
                    path = CarPose(scene) is { } c1 ? Map.Path(c1.Floor, goal, 0.8f) : null;
                    i = 1;
                    continue;
                }
            }
            _move = new Vector2(turn, fwd);
            yield return Step.Go;
        }
    }

    /// <summary>The car as its camera shows it: where it is, the floor under it on the map, and which way it faces.</summary>
    private (Vector3 At, Vector3 Floor, float Yaw)? CarPose(Scene scene)
    {
        var cam = Camera.Main(scene)?.Object;
        if (cam == null || cam.Name != VehiclesRig.CarCameraName) return null;
        var at = cam.Position;
        var floor = Map.FloorNear(at, 2.5f) ?? at;
        return (at, floor, YawOf(Flat(cam.Forward)));
    }

    /// <summary>The nearest floor of the car's island not yet driven to, to look round from.</summary>
    private (int Polygon, Vector3 At)? NextCarLook(Vector3 from, HashSet<int> visited)
    {
        (int, Vector3)? best = null;
        float bestD = float.PositiveInfinity;
        for (int p = 0; p < Map.Count; p++)
        {
            if (visited.Contains(p) || Map.Mesh.GetArea(p) == 0) continue;
            var c = Map.Mesh.GetCentroid(p);
            float flat = BotMap.Flat(c - from);
            if (flat < 1.5f || flat > 25f) continue;
            float d = Map.Distance(from, c, 0.8f);
            if (d < bestD) { bestD = d; best = (p, c); }
        }
        return best;
    }

    /// <summary>
    /// The blinds seen from the eye on screen: their bottom bar in view with nothing between. Their foot (where the car
    /// goes in) is where the bar hangs when down; rolled up, the bar sits just under the roller.
    /// </summary>
    private void SeeBlinds(Scene scene)
    {
        // A page glimpsed past the edge of the blinds cannot be taken while they hang down.
        if (!_blindsOpen && _blindsAt is { } down)
            foreach (var p in Senses.Known.Where(k => k.Kind == SightKind.Page && !k.Gone && BotMap.Flat(k.Position - down) < 1.5f))
                p.AvoidUntil = Math.Max(p.AvoidUntil, Now + 30);

        var eye = Camera.Main(scene)?.Object;
        var blinds = scene.Find(FixturesRig.BlindsName);
        var bar = blinds?.Children.FirstOrDefault(c => c.Name == "Bottom bar");
        if (eye == null || blinds == null || bar == null) return;
        var at = bar.Position;
        if (!BotSenses.InView(eye.Position, eye.Forward, at, out float dist) || dist < 1e-3f) return;
        if (Physics.Raycast(eye.Position, (at - eye.Position) / dist, out var hit, dist + 0.05f, Layers.AllButIgnoreRaycast)
            && hit.Distance < dist - 0.1f && !IsPartOf(hit.Object, blinds)) return;
        if (_blindsAt == null) Say($"saw the blinds at {at.X:0.0},{at.Z:0.0}");
        float drop = blinds.Position.Y - at.Y;
        if (drop >= 0.3f) _blindsDrop = drop;
        _blindsAt = new Vector3(at.X, blinds.Position.Y - _blindsDrop, at.Z);
        if (drop < 0.3f && !_blindsOpen)
        {
            _blindsOpen = true;
            Say("the blinds are up");
            // A page glimpsed past their edge could not be reached while they hung down: it can now.
            foreach (var p in Senses.Known.Where(k => k.Kind == SightKind.Page && BotMap.Flat(k.Position - at) < 1.5f))
            {
                p.Misses = 0;
                p.AvoidUntil = 0;
            }
        }
    }

    private float _blindsDrop = 0.9f;

    /// <summary>A point well inside the view, not at its edge.</summary>
    private static bool InViewWithMargin(SceneObject eye, Vector3 p)
    {
        var d = p - eye.Position;
        float up = MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) - MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f));
        return BotSenses.InView(eye.Position, eye.Forward, p, out _) && MathF.Abs(up) * 180f / MathF.PI < BotSenses.HalfViewUp - 6f;
    }

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>Walks up to the rolled-up blinds and looks at what they uncovered.</summary>
    private IEnumerable<Step> LookBehindBlinds(Vector3 front, Vector3 blinds)
    {
        Goal = "look behind the blinds";
        foreach (var s in Walk(front, 0.4f, scan: false)) yield return s;
        for (double until = Now + 2; Now < until;)
        {
            Aim(blinds + new Vector3(0, 0.1f * MathF.Sin((float)Now * 4f), 0));
            _nextSense = Math.Min(_nextSense, Now);
            yield return Step.Go;
        }
        _lookedBehindBlinds = true;
    }
}
