using Ashgrove.Engine;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// What a player who has learnt the house's puzzles knows of them: what a fixture's answer means, which thing goes
/// where, how to read the television's clue. Rules only: never where this run put anything, nor which box it chose.
/// </summary>
public static class PuzzleRules
{
    public const string Sink = "Sink";
    public const string Funnel = "Funnel";
    public const string Glass = "Glass";
    public const string Generator = "Generator";
    public const string RedButton = "Red Button";
    public const string Television = "Television";
    public const string SmallBox = "Small Box";
    public const string DoorButton = "Door Button";
    public const string ControlPanel = "Control Panel";
    public const string KeyButton = "Key Button";
    public const string SteamRoomKey = "Steam Room Key";
    public const string RedCord = "Red Cord";
    public const string BlueCord = "Blue Cord";

    /// <summary>The answers that are not "I need …" but still say what a fixture wants.</summary>
    public const string NoPower = "No electricity";
    public const string NoGlass = "Plenty of water here.";
    public const string EmptyGlass = "I can pour water in here";
    public const string LockedIn = "Door is locked for ";
    public const string BringWarm = "Bring a warm item";
    public const string BringCold = "Bring a cold item";

    /// <summary>How long the control panel's countdown runs from the first press.</summary>
    public const double Countdown = 75;

    /// <summary>
    /// Whether an item is what a refusal asked for: the same words, in any case, or the item's name ending with them
    /// ("Metal Cable" is a cable, "Control Room Key" the "Control Room key").
    /// </summary>
    public static bool Fits(string item, string need)
    {
        if (string.Equals(item, need, StringComparison.OrdinalIgnoreCase)) return true;
        return item.EndsWith(" " + need, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The control panel's ask ("Bring a warm item in 75 seconds") as the cord that answers it: red is warm, blue cold.</summary>
    public static string? CordFor(string message)
    {
        if (message.StartsWith(BringWarm, StringComparison.Ordinal)) return RedCord;
        if (message.StartsWith(BringCold, StringComparison.Ordinal)) return BlueCord;
        return null;
    }

    /// <summary>"Door is locked for 60 seconds" → 60; null for any other line.</summary>
    public static int? LockInSeconds(string message)
    {
        if (!message.StartsWith(LockedIn, StringComparison.Ordinal)) return null;
        var rest = message[LockedIn.Length..].Split(' ')[0];
        return int.TryParse(rest, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int s) ? s : null;
    }

    /// <summary>Which side of the television's clue the warning over the steam stands on.</summary>
    public enum Side { Left, Right }

    /// <summary>
    /// Reads the clue as the eye does: the red of the warning sign over the box that steams. The picture shows the bench
    /// from the front, so the sign's side is the trap's side as seen facing the bench. Null for a picture with no sign
    /// (the snow before the antenna is mounted).
    /// </summary>
    public static Side? TrapSide(Texture2D picture)
    {
        var px = picture.Pixels;
        int w = picture.Width, h = picture.Height;
        long sumX = 0;
        int count = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                int r = px[i], g = px[i + 1], b = px[i + 2];
                if (r < 140 || g > 70 || b > 60) continue;
                sumX += x;
                count++;
            }
        if (count < w * h / 400) return null;
        return sumX / (double)count < w / 2.0 ? Side.Left : Side.Right;
    }
}
