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

    /// <summary>Int: 1 shows captions of the sounds that matter (the settings' "Captions"); off by default.</summary>
    public const string Captions = "captions";

    /// <summary>Int: the captions' size, 0 small, 1 medium (default), 2 large.</summary>
    public const string CaptionSize = "captionsize";

    /// <summary>Int: 1 crouches only while the crouch key is held; 0 (default) toggles, as a tap of the button does.</summary>
    public const string CrouchHold = "crouchhold";

    /// <summary>Float: the field of view in vertical degrees, 50 to 90 (default 62).</summary>
    public const string FieldOfView = "fov";

    /// <summary>Int: 1 inverts looking up and down.</summary>
    public const string InvertLook = "invertlook";

    /// <summary>Int: 0 stills the hand's sway while walking (default 1).</summary>
    public const string HandBob = "handbob";

    /// <summary>Int: 0 stills every camera shake (default 1).</summary>
    public const string CameraShake = "camerashake";

    /// <summary>Float: the captured mouse's look speed, times the look sensitivity (default 1).</summary>
    public const string MouseLookSpeed = "mousespeed";

    /// <summary>Float: the right stick's look speed, times the look sensitivity (default 1).</summary>
    public const string PadLookSpeed = "padspeed";

    /// <summary>Floats 0 to 1 (default 1): the volumes of everything, the music with the chase, the house's sounds, the panels' clicks.</summary>
    public const string MasterVolume = "volmaster", MusicVolume = "volmusic", EffectsVolume = "voleffects", UiVolume = "volui";

    /// <summary>Int: 0 leaves out the recap of what led her to the player on the fade screen (default 1).</summary>
    public const string DeathRecap = "deathrecap";

    // The player's keys are stored per action and device: "key.Interact", "pad.Interact" (GameControls.PrefKey).
}
