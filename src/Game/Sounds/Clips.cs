using Ashgrove.Engine;

namespace Ashgrove.Game.Sounds;

/// <summary>
/// Every sound of the game, made in code: layered noise and tones with envelopes, filters, resonators and
/// plucked strings, registered by name in the engine's <see cref="ClipLibrary"/>. Mono, 44100 Hz, peaks below
/// 0.9; the loopable ones join end to start without a click. The names are the scene data the scripts and
/// scenes ask for; the accessors below are the ones the builders use.
/// </summary>
public static class Clips
{
    private static readonly (string Name, Func<float[]> Make, bool Loop)[] Recipes =
    [
        // The house
        ("DoorCreak", HouseSounds.DoorCreak, false),
        ("DoorClose", HouseSounds.DoorClose, false),
        ("FootstepWood1", () => HouseSounds.FootstepWood(0), false),
        ("FootstepWood2", () => HouseSounds.FootstepWood(1), false),
        ("FootstepWood3", () => HouseSounds.FootstepWood(2), false),
        ("FootstepWood4", () => HouseSounds.FootstepWood(3), false),
        ("HeelClick", HouseSounds.HeelClick, false),
        ("BoardCreak", HouseSounds.BoardCreak, false),
        ("PaperRustle", HouseSounds.PaperRustle, false),
        ("KeysJingle", HouseSounds.KeysJingle, false),
        ("MetalClank", HouseSounds.MetalClank, false),
        ("ItemThud", HouseSounds.ItemThud, false),
        ("PickUp", HouseSounds.PickUp, false),
        ("Whoosh", HouseSounds.Whoosh, false),
        // Her
        ("Scream", CreatureSounds.Scream, false),
        ("Hit", CreatureSounds.Hit, false),
        ("GuitarPhrase1", () => Music.GuitarPhrase(0), false),
        ("GuitarPhrase2", () => Music.GuitarPhrase(1), false),
        ("GuitarPhrase3", () => Music.GuitarPhrase(2), false),
        ("GuitarLoop", Music.GuitarLoop, true),
        // Machines
        ("SteamHiss", MachineSounds.SteamHiss, true),
        ("ElectricHum", MachineSounds.ElectricHum, true),
        ("MinecartRumble", MachineSounds.MinecartRumble, false),
        ("ToyCarMotor", MachineSounds.ToyCarMotor, true),
        ("ToyCarBump", YardSounds.ToyCarBump, false),
        ("WellFall", YardSounds.WellFall, false),
        ("SonicBlast", MachineSounds.SonicBlast, false),
        ("GeneratorStart", MachineSounds.GeneratorStart, false),
        ("Recharge", MachineSounds.Recharge, false),
        ("Alarm", MachineSounds.Alarm, true),
        // The puzzles
        ("WaterPour", PuzzleSounds.WaterPour, false),
        ("SwitchClunk", PuzzleSounds.SwitchClunk, false),
        ("GlassSlam", PuzzleSounds.GlassSlam, false),
        ("TvStatic", PuzzleSounds.TvStatic, true),
        ("ServoWhir", PuzzleSounds.ServoWhir, true),
        // Menus
        ("UiClick", UiSounds.Click, false),
        ("Beep", UiSounds.Beep, false),
        ("Coin", UiSounds.Coin, false),
        ("WinChime", UiSounds.WinChime, false),
        // Music
        ("ChaseTrack", Music.ChaseTrack, true),
        ("AmbientDrone", Music.AmbientDrone, true),
        ("CalmMusic", Music.CalmPiano, true),
        ("MusicBoxLullaby", Music.MusicBoxLullaby, true),
        ("NightPiano", Music.NightPiano, true),
        ("PulseTrack", Music.PulseTrack, true),
        (MenuMusicName, Music.MenuMusic, true),
        ("OutsideMusic", Music.OutsideMusic, true),
    ];

    private static readonly string[] TrackNames = ["CalmMusic", "MusicBoxLullaby", "NightPiano", "PulseTrack"];

    static Clips()
    {
        foreach (var (name, make, loop) in Recipes) ClipLibrary.Register(name, make, loop);
    }

    /// <summary>Puts every recipe in the library (the first use of this class does it too).</summary>
    public static void Register() { }

    /// <summary>The game's clip names, in the order above.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Recipes.Select(r => r.Name)];

    /// <summary>The named clip (see <see cref="ClipLibrary.Get"/>).</summary>
    public static AudioClip Get(string name) => ClipLibrary.Get(name);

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
    public static AudioClip ToyCarBump => Get("ToyCarBump");
    public static AudioClip WellFall => Get("WellFall");
    public static AudioClip SonicBlast => Get("SonicBlast");
    public static AudioClip GeneratorStart => Get("GeneratorStart");
    public static AudioClip Recharge => Get("Recharge");
    public static AudioClip Alarm => Get("Alarm");
    public static AudioClip WaterPour => Get("WaterPour");
    public static AudioClip SwitchClunk => Get("SwitchClunk");
    public static AudioClip GlassSlam => Get("GlassSlam");
    public static AudioClip TvStatic => Get("TvStatic");
    public static AudioClip ServoWhir => Get("ServoWhir");
    public static AudioClip UiClick => Get("UiClick");
    public static AudioClip Beep => Get("Beep");
    public static AudioClip Coin => Get("Coin");
    public static AudioClip WinChime => Get("WinChime");
    public static AudioClip ChaseTrack => Get("ChaseTrack");
    public static AudioClip AmbientDrone => Get("AmbientDrone");
    public static AudioClip CalmMusic => Get("CalmMusic");
    public const string MenuMusicName = "MenuMusic";
    public static AudioClip MenuMusic => Get(MenuMusicName);
    public static AudioClip OutsideMusic => Get("OutsideMusic");

    /// <summary>One of the four footsteps on wood (any number; it wraps).</summary>
    public static AudioClip FootstepWood(int variant) => Get("FootstepWood" + (1 + (variant % 4 + 4) % 4));

    /// <summary>One of the three guitar phrases (any number; it wraps).</summary>
    public static AudioClip GuitarPhrase(int variant) => Get("GuitarPhrase" + (1 + (variant % 3 + 3) % 3));

    /// <summary>The game scene's music track 0 to 3 (the shop's tracks); other numbers give track 0.</summary>
    public static AudioClip MusicTrack(int index) => Get(TrackNames[index is >= 0 and <= 3 ? index : 0]);
}
