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
    // When the last ride ended: work set aside over there is no reason to ride straight back (it rode to and fro).
    private double _offCartAt = double.NegativeInfinity;
    // What the last ride was taken for at once: when it cannot be got at from the far end either, it is no reason to
    // ride straight back (once, in the window, it rode to and fro for a page it could reach from neither end).
    private Sighting? _rodeFor;
    private bool _cartMended, _remoteReady;

    /// <summary>The blinds as last seen: the bottom bar's middle, and whether they had rolled up.</summary>
    private Vector3? _blindsAt;
    private bool _blindsOpen, _lookedBehindBlinds;
    private double _carRetry = double.NegativeInfinity;

    private void ForgetVehicles()
    {
        _stopHere = _stopThere = _blindsAt = null;
        _rodeFor = null;
        _cartMended = _remoteReady = _blindsOpen = _lookedBehindBlinds = false;
        _cartPowerRetry = _carRetry = _offCartAt = double.NegativeInfinity;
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
            var urgent = over.FirstOrDefault(s => (s.Kind == SightKind.Page && s.Misses == 0) || s.Name == BlindsWork);
            if (urgent != null || (over.Count > 0 && Now - _offCartAt > 120 && !KnownWork(feet, setAside: false).Any()))
            {
                _rodeFor = urgent;
                StartJob("ride", RideCart(cart, $"{over[0].Name} is over there"));
                return true;
            }
        }
        return false;
    }

    /// <summary>Nothing left for the rest of the planner on this side: over in the cart if there is work or floor left to see there.</summary>
    private bool CrossForWork(Vector3 feet)
    {
        // The last thing left: the cart is tried even if it was set aside a moment ago.
        var cart = TheCart();
        if (cart == null || Map.Approach(feet, cart.Position) == null || !_cartMended) return false;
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
        if (!_pressed)
        {
            _rodeFor = null;
            yield break;
        }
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
        _offCartAt = Now;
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
        if (_rodeFor is { } aim)
        {
            _rodeFor = null;
            if (!ReachableFrom(Feet(), aim))
            {
                if (aim.Name == BlindsWork) _lookedBehindBlinds = true;
                else aim.Misses++;
                Say($"{aim.Name} cannot be got at from this end either");
            }
        }
    }

    private bool ReachableFrom(Vector3 feet, Sighting s) => s.Name == BlindsWork
        ? Map.FloorNear(s.Position) is { } front && Map.Path(feet, front) != null
        : Map.Approach(feet, s.Position) != null;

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
}
