using Ashgrove.Engine;

namespace Ashgrove.Game.Sounds;

/// <summary>The game's mixer groups and snapshots.</summary>
public static class Mix
{
    /// <summary>Background tracks. Play on while the game is paused.</summary>
    public static AudioGroup Music { get; } = AudioGroup.Register("Music", pausesWithGame: false);

    /// <summary>The chase sound. Pauses with the game.</summary>
    public static AudioGroup Chase { get; } = AudioGroup.Register("Chase", pausesWithGame: true);

    /// <summary>Clicks and beeps of menus and panels. Play on while the game is paused.</summary>
    public static AudioGroup Ui { get; } = AudioGroup.Register("Ui", pausesWithGame: false);

    /// <summary>Everything in the house: doors, steps, items (the engine's default group).</summary>
    public static AudioGroup Effects => AudioGroup.Effects;

    /// <summary>The calm mix: music up, the chase sound faded out.</summary>
    public static MixerSnapshot Calm { get; } = new("Calm", (Chase, 0f));

    /// <summary>The chase mix: the chase sound up, the music ducked under it.</summary>
    public static MixerSnapshot ChaseMix { get; } = new("Chase", (Music, 0.25f), (Chase, 1f));

    // An explicit type initializer runs on the first use of any member, Register included.
    static Mix() { }

    /// <summary>Registers the groups (the first use of this class does it too).</summary>
    public static void Register() { }
}
