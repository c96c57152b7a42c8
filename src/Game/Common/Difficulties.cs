using Ashgrove.Game.Menu;

namespace Ashgrove.Game.Common;

/// <summary>
/// One difficulty and every effect it has on a run: her speeds, the creaking floors, the extra locks, the network
/// check, the diary's gems, the steam room's lock-in, and what the settings panel says of it.
/// </summary>
/// <param name="RunSpeed">Her speed while chasing or running to a noise; 0: she is not at home.</param>
/// <param name="AnimSpeed">Her animator's "speed" while she runs; null leaves it as it was.</param>
/// <param name="CreakSets">How many of the two creaking-floor sets the run switches on.</param>
/// <param name="Gems">The panel's gem label.</param>
public sealed record Difficulty(int Level, string Name, float RunSpeed, float? AnimSpeed, int CreakSets, bool ExtraLocks, bool NeedsNetwork,
    int DiaryGems, string Description, string Gems)
{
    /// <summary>She is in the house at all.</summary>
    public bool EnemyAtHome => RunSpeed > 0f;

    /// <summary>How long the steam room's door stays shut after a lock-in: 30 seconds on Hard, 60 otherwise.</summary>
    public int SteamRoomSeconds => Level == 3 ? 30 : 60;
}

/// <summary>The difficulty table, and the one step that applies a difficulty to the statics a run reads.</summary>
public static class Difficulties
{
    public static IReadOnlyList<Difficulty> All { get; } =
    [
        new(0, "Practice", 0f, null, 0, false, false, 0, "- She is not at home.\n- Explore the house with ease!", "0"),
        new(1, "Easy", 1.5f, 1.0f, 0, false, false, 5, "- She moves slower.\n- No creaking floors.", "5+"),
        new(2, "Normal", 2.5f, 1.5f, 1, false, false, 10, "- She moves with a normal speed.\n- Floor creaks.", "10+"),
        new(3, "Hard", 3.5f, 3.0f, 2, true, true, 20, "- She moves faster.\n- More floor creaks.\n- Extra locks. \n- Requires internet connection.", "20+"),
    ];

    /// <summary>The row of a level, or null outside 0 to 3.</summary>
    public static Difficulty? Of(int level) => level >= 0 && level < All.Count ? All[level] : null;

    /// <summary>The run's difficulty as the statics hold it (a level outside the table reads as Practice).</summary>
    public static Difficulty Current => Of(settingContainer.difficulty) ?? All[0];

    /// <summary>
    /// Makes <paramref name="level"/> the run's difficulty: `settingContainer.difficulty`, `RunSpeed` and (unless the
    /// row leaves it) `AnimSpeed`. A level outside the table changes nothing. The menu's drop-down and a start
    /// straight into the house both come here.
    /// </summary>
    public static Difficulty? Apply(int level)
    {
        var d = Of(level);
        if (d == null) return null;
        settingContainer.difficulty = level;
        settingContainer.RunSpeed = d.RunSpeed;
        if (d.AnimSpeed is float anim) settingContainer.AnimSpeed = anim;
        return d;
    }
}
