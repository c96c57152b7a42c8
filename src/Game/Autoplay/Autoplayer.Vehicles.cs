using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Vehicles;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// The vehicles as a player who knows the game's rules uses them. The minecart is mended with the wheel, wants the
/// house's power, and joins the house to the yard: the bot learns its two stops by riding, and crosses when what it
/// wants lies on the other side. The remote takes the battery and is then carried; from a hiding place the get-in
/// button hands over the toy car, which the bot drives from the car's own view into the blinds it has seen (a page
/// lies behind them), backing off to see them roll up. Everything comes through the screen and the controls.
/// </summary>
public sealed partial class Autoplayer
{
    private const string Cart = VehiclesRig.MinecartName;
    private const string Remote = VehiclesRig.RemoteName;
    private const string Battery = "Battery";
    private const string Wheel = "Wheel";
    private const string BlindsWork = "what the blinds uncovered";

    /// <summary>The floor beside the cart at each end: where it was boarded first, and where the first ride left the bot.</summary>
    private Vector3? _stopHere, _stopThere;
    private double _cartPowerRetry = double.NegativeInfinity;
    private bool _cartMended, _remoteReady;

    /// <summary>The blinds as last seen: the bottom bar's middle, and whether they had rolled up.</summary>
    private Vector3? _blindsAt;
    private bool _blindsOpen, _lookedBehindBlinds;
    private double _carRetry = double.NegativeInfinity;

    private void ForgetVehicles()
    {
        _stopHere = _stopThere = _blindsAt = null;
        _cartMended = _remoteReady = _blindsOpen = _lookedBehindBlinds = false;
        _cartPowerRetry = _carRetry = double.NegativeInfinity;
        _blindsDrop = 0.9f;
    }

    /// <summary>The vehicles' part of the planner, before the rest of it: true when it started a job.</summary>
    private bool PlanVehicles(Vector3 feet)
    {
        var scene = _scene!;
        // A press that rode (an unblocking press at the cart, say) is seen through: its camera shows; wait for the end.
        if (Camera.Main(scene)?.Object.Name == VehiclesRig.CartCameraName) { StartJob("ride", Riding(_lastFeet)); return true; }
        // The get-in button shows only while the remote is carried.
        if (_c.Shows(VehiclesRig.GetInButtonName) && Carrying != Remote)
        {
            Carrying = Remote;
            _remoteReady = true;
            Say("the remote is in hand");
        }
        if (Hidden && Carrying == Remote && !_blindsOpen && Now >= _carRetry)
        {
            StartJob("drive", DriveToBlinds(null));
            return true;
        }
        if (_player is not { ActiveInHierarchy: true }) return false;

        var cart = TheCart();
        var remote = KnownNamed(Remote);

        if (Carrying == Remote && !_blindsOpen && Now >= _carRetry && ReachableHidingPlace(feet) is { } place)
        {
            StartJob("drive", DriveToBlinds(place));
            return true;
        }
        if (remote != null && CanReach(feet, remote))
        {
            // Dropped for something else before the car was driven: taken up again (its battery stays in).
            bool again = _remoteReady && Carrying != Remote && !_blindsOpen && Now >= _carRetry;
            if (!remote.Tried || (remote.Needs == Battery && Carrying == Battery) || again)
            {
                StartJob("remote", UseRemote(remote));
                return true;
            }
        }
        if (cart != null && CanReach(feet, cart))
        {
            bool mend = Carrying == Wheel && !_cartMended;
            bool retryPower = _cartMended && _stopThere == null && Now >= _cartPowerRetry;
            if (!cart.Tried || mend || retryPower)
            {
                StartJob("ride", RideCart(cart, mend ? "mend it with the wheel" : "try it"));
                return true;
            }
        }
        if (_blindsOpen && !_lookedBehindBlinds && _blindsAt is { } b && Map.FloorNear(b) is { } front && Map.Path(feet, front) != null)
        {
            StartJob("blinds", LookBehindBlinds(front, b));
            return true;
        }
        // A page over there it has not failed to take (or the rolled-up blinds) is what the run is for: over at once.
        // Other work over there, once there is none here.
        if (cart != null && OtherStop(feet) is { } there && CanReach(feet, cart))
        {
            var over = KnownWork(there, setAside: true).ToList();
            if (over.Any(s => (s.Kind == SightKind.Page && s.Misses == 0) || s.Name == BlindsWork) || (over.Count > 0 && !KnownWork(feet, setAside: false).Any()))
            {
                StartJob("ride", RideCart(cart, $"{over[0].Name} is over there"));
                return true;
            }
        }
        return false;
    }

    /// <summary>Nothing left for the rest of the planner on this side: over in the cart if there is work or floor left to see there.</summary>
    private bool CrossForWork(Vector3 feet)
    {
        var cart = TheCart();
        if (cart == null || !CanReach(feet, cart) || !_cartMended) return false;
        if (OtherStop(feet) is not { } there) return false;
        var over = KnownWork(there, setAside: true).FirstOrDefault();
        if (over == null && !Map.Unseen(there).Any()) return false;
        StartJob("ride", RideCart(cart, over != null ? $"{over.Name} is over there" : "floor left to see over there"));
        return true;
    }

    /// <summary>
    /// The pages, wanted items and locks for the carried item it knows, that can be reached from a floor point; with
    /// <paramref name="setAside"/>, those the planner has left for a while too.
    /// </summary>
    private IEnumerable<Sighting> KnownWork(Vector3 from, bool setAside)
    {
        var all = Senses.Known.Where(s => !s.Gone && s.Misses < 3).ToList();
        var wanted = all.Where(s => s.Needs != null).Select(s => s.Needs!).ToHashSet();
        foreach (var s in all)
        {
            if (!setAside && s.AvoidUntil > Now) continue;
            // What lies behind the blinds waits for them to roll up.
            if (!_blindsOpen && _blindsAt is { } bb && BotMap.Flat(s.Position - bb) < 1.5f) continue;
            bool work = s.Kind == SightKind.Page
                || (s.Kind == SightKind.Item && wanted.Contains(s.Name) && s.Name != Carrying)
                || (Carrying != null && s.Needs == Carrying);
            if (work && Map.Approach(from, s.Position) != null) yield return s;
        }
        if (_blindsOpen && !_lookedBehindBlinds && _blindsAt is { } b && Map.FloorNear(b) is { } front && Map.Path(from, front) != null)
            yield return new Sighting { Name = BlindsWork, Kind = SightKind.Fixture, Position = b };
    }

    /// <summary>The cart: the one way between the house and the yard is never given up, only left a while when it could not be reached.</summary>
    private Sighting? TheCart()
    {
        var cart = Senses.Known.FirstOrDefault(s => s.Name == Cart && !s.Gone);
        if (cart != null && cart.Misses >= 3)
        {
            cart.Misses = 0;
            cart.AvoidUntil = Now + 60;
        }
        return cart;
    }

    private Sighting? KnownNamed(string name) => Senses.Known.FirstOrDefault(s => s.Name == name && !s.Gone && s.Misses < 3);

    private bool CanReach(Vector3 feet, Sighting s) => s.AvoidUntil <= Now && Map.Approach(feet, s.Position) != null;

    /// <summary>The cart's stop on the other side from here, once a ride has shown both.</summary>
    private Vector3? OtherStop(Vector3 feet)
    {
        if (_stopHere is not { } a || _stopThere is not { } b) return null;
        if (Map.Path(feet, a) != null) return Map.Path(feet, b) == null ? b : null;
        return Map.Path(feet, b) != null ? a : null;
    }

    private Sighting? ReachableHidingPlace(Vector3 feet) =>
        Senses.Known.Where(s => s.Kind == SightKind.HidingPlace && !s.Gone && s.AvoidUntil <= Now && Map.Approach(feet, s.Position) != null)
            .OrderBy(s => Map.Distance(feet, StandFor(s) ?? s.Position)).FirstOrDefault();

    /// <summary>Presses the cart: it rides, or says what it lacks ("Minecart missing a wheel", "No electricity").</summary>
    private IEnumerable<Step> RideCart(Sighting cart, string why)
    {
        Goal = $"ride the cart: {why}";
        bool withWheel = Carrying == Wheel;
        foreach (var s in Reach(cart)) yield return s;
        if (!_pressed) yield break;
        cart.Tried = true;
        // The last place the bot stood: a ride moves the rig to the far end at once.
        var boarded = _lastFeet;
        for (double w = Now + 0.5; Now < w && _player!.ActiveInHierarchy;) yield return Step.Go;
        if (withWheel)
        {
            // The press fits the wheel, whatever else happens.
            _cartMended = true;
            Carrying = null;
        }
        if (_player!.ActiveInHierarchy)
        {
            var msg = _c.Text(MessageLine);
            if (msg == minecart.MissingWheel)
            {
                cart.Needs = Wheel;
                Say("the cart needs a wheel");
            }
            else if (msg == minecart.NoPower)
            {
                _cartMended = true;
                cart.Needs = null;
                _cartPowerRetry = Now + 90;
                Say("the cart has no power yet");
            }
            yield break;
        }
        _cartMended = true;
        cart.Needs = null;
        foreach (var s in Riding(boarded)) yield return s;
    }

    /// <summary>Sits out the ride, steps off onto the platform, and learns the cart's stops.</summary>
    private IEnumerable<Step> Riding(Vector3 boarded)
    {
        Goal = "riding the cart";
        Say("riding the cart");
        for (double until = Now + 12; Now < until && _player is { ActiveInHierarchy: false };) yield return Step.Go;
        if (_player is not { ActiveInHierarchy: true }) yield break;
        ForgetLookFeel();
        // The cart it stands in is here now, whatever it looked like when last seen.
        if (TheCart() is { } cart) cart.Position = Feet() + new Vector3(0, 0.15f, 0);
        // Left standing in the cart: over its low side onto the nearest floor.
        var off = Map.FloorNear(Feet(), 3f);
        for (double until = Now + 2.5; off is { } o && Now < until && BotMap.Flat(Feet() - o) > 0.15f;)
        {
            _moveWorld = Vector3.Normalize(Flat(o - Feet()) + new Vector3(0, 0, 1e-4f));
            yield return Step.Go;
        }
        var arrived = Feet();
        if (_stopHere == null && BotMap.Flat(boarded - arrived) > 5f)
        {
            _stopHere = boarded;
            _stopThere = arrived;
        }
        Say($"off the cart at {arrived.X:0.0},{arrived.Z:0.0}");
        // A new place: one look all round from the platform before going on.
        float from = CurrentYaw();
        for (double start = Now, until = Now + 4; Now < until;)
        {
            Face(from + 360f * (float)((Now - start) / 4.0) + 5f, -6f - 14f * MathF.Sin((float)(Now - start) * 3f));
            _nextSense = Math.Min(_nextSense, Now);
            yield return Step.Go;
        }
        // What could not be reached from the other side may be now.
        foreach (var s in Senses.Known)
            if (s.Misses == 0 && double.IsFinite(s.AvoidUntil)) s.AvoidUntil = 0;
    }

    /// <summary>Presses the remote: with the battery carried it takes it and is picked up; without, it asks for one.</summary>
    private IEnumerable<Step> UseRemote(Sighting remote)
    {
        Goal = Carrying == Battery ? "put the battery in the remote" : "try the remote";
        bool hadBattery = Carrying == Battery;
        foreach (var s in Reach(remote)) yield return s;
        if (!_pressed) yield break;
        remote.Tried = true;
        for (double w = Now + 0.4; Now < w;) yield return Step.Go;
        if (_c.Text(MessageLine).StartsWith(NeedPrefix, StringComparison.Ordinal))
        {
            remote.Needs = ParseNeed(_c.Text(MessageLine));
            // The refused press hands back whatever was carried; it lands where it falls and is seen again.
            if (Carrying != null) Say($"dropped {Carrying}");
            Carrying = null;
            Say($"the remote needs {remote.Needs}");
            yield break;
        }
        if (_c.Shows(VehiclesRig.GetInButtonName))
        {
            remote.Needs = null;
            remote.Gone = true;
            if (Carrying != null && Carrying != Battery) Say($"dropped {Carrying}");
            Carrying = Remote;
            _remoteReady = true;
            Say(hadBattery ? "put the battery in the remote and took it" : "took the remote");
        }
    }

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
