using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Common;

/// <summary>
/// One kind of sound that matters to play: its bus name, the words a caption gives it ("{0}" takes the maker's
/// label, such as the item that fell), the words of a recap ("she heard {0}"), how loud it is (a caption shows it
/// within 30 m times its loudness), whether she hears it, and how long one lasts.
/// </summary>
public sealed record NoiseKind(string Name, string Caption, string Heard, float Loudness, bool SheHears, float Seconds)
{
    public string CaptionFor(string? label) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Caption, label ?? "something");
    public string HeardFor(string? label) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Heard, label ?? "something");
}

/// <summary>
/// The game's sounds on the app's <see cref="NoiseBus"/>: every sound that matters to play is raised here next to
/// where it plays, and her hearing and the captions both take it from the bus. A new sound joins with one row
/// below and one <see cref="Raise"/> where it plays (a looping one with a <see cref="LoopNoise"/> on its object).
/// What she hears is the <see cref="NoiseKind.SheHears"/> column: item impacts above 3, creaking floors, the steam
/// room's call; everything else is for the player only.
/// </summary>
public static class Noises
{
    public static readonly NoiseKind Heels = new("heels", "heels", "her heels", 0.5f, false, 0.8f);
    public static readonly NoiseKind Guitar = new("guitar", "guitar playing", "her guitar", 0.6f, false, 1.6f);
    // The chase is music: heard all over the house.
    public static readonly NoiseKind Chase = new("chase", "she is running", "the chase", 2f, false, 1.6f);
    public static readonly NoiseKind Door = new("door", "door creaks", "a door", 0.6f, false, 1.2f);
    public static readonly NoiseKind DoorShut = new("door shut", "door shuts", "a door shut", 0.7f, false, 1f);
    public static readonly NoiseKind Cupboard = new("cupboard", "{0} opens", "the {0}", 0.4f, false, 1f);
    public static readonly NoiseKind Locked = new("locked", "locked door rattles", "a locked door", 0.5f, false, 1f);
    public static readonly NoiseKind Creak = new("creak", "floor creaks", "the floor creak", 0.8f, true, 1.2f);
    public static readonly NoiseKind ItemFalls = new("item", "{0} falls", "the {0} fall", 0.9f, true, 1.5f);
    public static readonly NoiseKind Scare = new("scare", "a shriek", "a shriek", 1f, false, 2f);
    public static readonly NoiseKind Cart = new("cart", "the cart rumbles", "the cart", 1f, false, 8f);
    public static readonly NoiseKind CarMotor = new("car motor", "toy car motor", "the toy car", 0.35f, false, 1.6f);
    // The steam room's glass door slamming: a call she answers only when the player is shut inside.
    public static readonly NoiseKind SteamShut = new("steam shut", "steam room door slams", "the steam room's door", 0.8f, false, 1.5f);
    public static readonly NoiseKind SteamCall = new("steam call", "steam room door slams", "the steam room's door slam", 0.8f, true, 1.5f);
    public static readonly NoiseKind Generator = new("generator", "generator starts", "the generator", 0.8f, false, 3f);
    public static readonly NoiseKind SonicBlast = new("sonic blast", "sonic blast", "the sonic blast", 1f, false, 1.5f);
    public static readonly NoiseKind Recharge = new("recharge", "weapon charges", "the weapon charging", 0.5f, false, 1.5f);

    /// <summary>Every kind, for lookups by bus name.</summary>
    public static readonly IReadOnlyList<NoiseKind> All = [Heels, Guitar, Chase, Door, DoorShut, Cupboard, Locked, Creak, ItemFalls, Scare, Cart, CarMotor, SteamShut, SteamCall, Generator, SonicBlast, Recharge];

    public static NoiseKind? Find(string name)
    {
        foreach (var k in All)
            if (k.Name == name) return k;
        return null;
    }

    /// <summary>Raises <paramref name="kind"/> at <paramref name="at"/> (the maker's own position by default).</summary>
    public static void Raise(Component from, NoiseKind kind, Vector3? at = null, string? label = null)
    {
        if (!App.HasCurrent) return;
        NoiseBus.Of(App.Current).Raise(kind.Name, at ?? from.Object.Position, kind.Loudness, kind.SheHears, kind.Seconds, from.Object, label);
    }
}

/// <summary>
/// A looping sound's place on the bus: while its object is active, it raises its kind every second at
/// <see cref="At"/> (its own object when none), so a caption follows the guitar or the chase while it plays.
/// </summary>
public sealed class LoopNoise : Script
{
    public const float Interval = 1f;

    /// <summary>The kind's bus name (a row of <see cref="Noises"/>).</summary>
    public string Kind = "";
    public SceneObject? At;

    private float _next;

    protected override void OnEnable() => _next = 0f;

    protected override void Frame()
    {
        _next -= GameTime.DeltaTime;
        if (_next > 0f) return;
        _next = Interval;
        if (Noises.Find(Kind) is { } kind) Noises.Raise(this, kind, (At ?? Object).Position);
    }
}
