using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Engine;

/// <summary>
/// Every sound of the game, made in code: layered noise and tones with envelopes, filters, resonators and
/// plucked strings. Each clip is made the first time it is asked for and kept; the same name always gives
/// the same samples. Mono, 44100 Hz, peaks below 0.9. The loopable ones join end to start without a click.
/// </summary>
public static class ClipLibrary
{
    private sealed record Recipe(Func<float[]> Make, bool Loop);

    private static readonly Dictionary<string, Recipe> Recipes = new()
    {
        // The house
        ["DoorCreak"] = new(HouseSounds.DoorCreak, false),
        ["DoorClose"] = new(HouseSounds.DoorClose, false),
        ["FootstepWood1"] = new(() => HouseSounds.FootstepWood(0), false),
        ["FootstepWood2"] = new(() => HouseSounds.FootstepWood(1), false),
        ["FootstepWood3"] = new(() => HouseSounds.FootstepWood(2), false),
        ["FootstepWood4"] = new(() => HouseSounds.FootstepWood(3), false),
        ["HeelClick"] = new(HouseSounds.HeelClick, false),
        ["BoardCreak"] = new(HouseSounds.BoardCreak, false),
        ["PaperRustle"] = new(HouseSounds.PaperRustle, false),
        ["KeysJingle"] = new(HouseSounds.KeysJingle, false),
        ["MetalClank"] = new(HouseSounds.MetalClank, false),
        ["ItemThud"] = new(HouseSounds.ItemThud, false),
        ["PickUp"] = new(HouseSounds.PickUp, false),
        ["Whoosh"] = new(HouseSounds.Whoosh, false),
        // Her
        ["Scream"] = new(CreatureSounds.Scream, false),
        ["Hit"] = new(CreatureSounds.Hit, false),
        ["GuitarPhrase1"] = new(() => Music.GuitarPhrase(0), false),
        ["GuitarPhrase2"] = new(() => Music.GuitarPhrase(1), false),
        ["GuitarPhrase3"] = new(() => Music.GuitarPhrase(2), false),
        ["GuitarLoop"] = new(Music.GuitarLoop, true),
        // Machines
        ["SteamHiss"] = new(MachineSounds.SteamHiss, true),
        ["ElectricHum"] = new(MachineSounds.ElectricHum, true),
        ["MinecartRumble"] = new(MachineSounds.MinecartRumble, false),
        ["ToyCarMotor"] = new(MachineSounds.ToyCarMotor, true),
        ["SonicBlast"] = new(MachineSounds.SonicBlast, false),
        ["GeneratorStart"] = new(MachineSounds.GeneratorStart, false),
        ["Recharge"] = new(MachineSounds.Recharge, false),
        ["Alarm"] = new(MachineSounds.Alarm, true),
        // Menus
        ["UiClick"] = new(UiSounds.Click, false),
        ["Beep"] = new(UiSounds.Beep, false),
        ["Coin"] = new(UiSounds.Coin, false),
        ["WinChime"] = new(UiSounds.WinChime, false),
        // Music
        ["ChaseTrack"] = new(Music.ChaseTrack, true),
        ["AmbientDrone"] = new(Music.AmbientDrone, true),
        ["CalmMusic"] = new(Music.CalmPiano, true),
        ["MusicBoxLullaby"] = new(Music.MusicBoxLullaby, true),
        ["NightPiano"] = new(Music.NightPiano, true),
        ["PulseTrack"] = new(Music.PulseTrack, true),
        ["MenuMusic"] = new(Music.MenuMusic, true),
        ["OutsideMusic"] = new(Music.OutsideMusic, true),
    };

    private static readonly string[] TrackNames = ["CalmMusic", "MusicBoxLullaby", "NightPiano", "PulseTrack"];
    private static readonly Dictionary<string, AudioClip> Cache = [];
    private static readonly Lock CacheLock = new();

    /// <summary>Every clip name, in the order above.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Recipes.Keys];

    public static bool Contains(string name) => Recipes.ContainsKey(name);

    public static bool IsLoopable(string name) => Recipes.TryGetValue(name, out var r) && r.Loop;

    /// <summary>The named clip, made now if it has not been yet.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public static AudioClip Get(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe)) throw new ArgumentException($"No clip named '{name}'.", nameof(name));
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out var made)) return made;
        }
        // Made outside the lock so several clips can be made at once; if two threads make the same one,
        // the first kept wins (they are identical anyway).
        var clip = new AudioClip(name, recipe.Make(), AudioClip.DefaultSampleRate, recipe.Loop);
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out var made)) return made;
            Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// Makes every clip not made yet, on up to <paramref name="threads"/> threads, longest first (a loading
    /// screen's work: a few seconds on one core).
    /// </summary>
    public static void MakeAll(int threads = 4)
    {
        var todo = Names.Where(n => !IsMade(n)).ToList();
        // The music is the bulk: start it first so the short clips fill in around it.
        todo.Sort((a, b) => IsLoopable(b).CompareTo(IsLoopable(a)));
        Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, n => Get(n));
    }

    public static bool IsMade(string name)
    {
        lock (CacheLock) return Cache.ContainsKey(name);
    }

    public static AudioClip DoorCreak => Get("DoorCreak");
    public static AudioClip DoorClose => Get("DoorClose");
    public static AudioClip HeelClick => Get("HeelClick");
    public static AudioClip BoardCreak => Get("BoardCreak");
    public static AudioClip PaperRustle => Get("PaperRustle");
    public static AudioClip KeysJingle => Get("KeysJingle");
    public static AudioClip MetalClank => Get("MetalClank");
    public static AudioClip ItemThud => Get("ItemThud");
    public static AudioClip PickUp => Get("PickUp");
    public static AudioClip Whoosh => Get("Whoosh");
    public static AudioClip Scream => Get("Scream");
    public static AudioClip Hit => Get("Hit");
    public static AudioClip GuitarLoop => Get("GuitarLoop");
    public static AudioClip SteamHiss => Get("SteamHiss");
    public static AudioClip ElectricHum => Get("ElectricHum");
    public static AudioClip MinecartRumble => Get("MinecartRumble");
    public static AudioClip ToyCarMotor => Get("ToyCarMotor");
    public static AudioClip SonicBlast => Get("SonicBlast");
    public static AudioClip GeneratorStart => Get("GeneratorStart");
    public static AudioClip Recharge => Get("Recharge");
    public static AudioClip Alarm => Get("Alarm");
    public static AudioClip UiClick => Get("UiClick");
    public static AudioClip Beep => Get("Beep");
    public static AudioClip Coin => Get("Coin");
    public static AudioClip WinChime => Get("WinChime");
    public static AudioClip ChaseTrack => Get("ChaseTrack");
    public static AudioClip AmbientDrone => Get("AmbientDrone");
    public static AudioClip CalmMusic => Get("CalmMusic");
    public static AudioClip MenuMusic => Get("MenuMusic");
    public static AudioClip OutsideMusic => Get("OutsideMusic");

    /// <summary>One of the four footsteps on wood (any number; it wraps).</summary>
    public static AudioClip FootstepWood(int variant) => Get("FootstepWood" + (1 + (variant % 4 + 4) % 4));

    /// <summary>One of the three guitar phrases (any number; it wraps).</summary>
    public static AudioClip GuitarPhrase(int variant) => Get("GuitarPhrase" + (1 + (variant % 3 + 3) % 3));

    /// <summary>The game scene's music track 0 to 3 (the shop's tracks); other numbers give track 0.</summary>
    public static AudioClip MusicTrack(int index) => Get(TrackNames[index is >= 0 and <= 3 ? index : 0]);
}
