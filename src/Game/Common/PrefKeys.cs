namespace Ashgrove.Game.Common;

/// <summary>
/// The preference store's keys, spelt as stored files and older installs have them ("sensivity" and "Smegtsirf"
/// included).
/// </summary>
public static class PrefKeys
{
    /// <summary>Float: the look sensitivity.</summary>
    public const string Sensitivity = "sensivity";

    /// <summary>Int: the difficulty, 0 to 3.</summary>
    public const string Difficulty = "difficulty";

    /// <summary>Int: the graphics quality, 0 to 2.</summary>
    public const string Quality = "quality";

    /// <summary>Int: 1 once the first launch's gems were granted ("first gems" backwards).</summary>
    public const string FirstLaunch = "Smegtsirf";

    /// <summary>Int: 1 once the player rated the game (the one-time rating reward).</summary>
    public const string Rated = "DaterOnce";

    /// <summary>Int: 1 shows the frame counter in the game's HUD (the settings' "Frame counter").</summary>
    public const string FrameCounter = "showfps";

    /// <summary>Int: 1 shows the touch controls in full on a desktop (the settings' "On-screen controls").</summary>
    public const string TouchControls = "touchcontrols";
}
