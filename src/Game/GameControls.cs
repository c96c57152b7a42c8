using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game;

/// <summary>
/// The game's actions and the keys and gamepad buttons that do them. Each action presses on-screen controls
/// by name, exactly as a finger on them would, so a key works only where its control could be clicked; the
/// desktop shows these keys beside the controls. Walking pushes the joystick. Every row can be rebound in the
/// settings ("Controls"); the player's keys are kept in the preferences, never in the save file.
/// A later control gets its key by adding one row here: give it the input mode it is used in, so that its keys may be shared
/// only with actions of other modes (driving and walking both use W A S D).
/// The walking keys drive the toy car too, and the look turns the cart camera.
/// </summary>
public static class GameControls
{
    public const string Interact = "Interact";
    public const string Drop = "Drop";
    public const string Crouch = "Crouch";
    public const string Settings = "Settings";
    public const string Fire = "Fire";
    public const string Hints = "Hints";
    public const string Drive = "Drive";
    public const string Forward = "Walk forward";
    public const string Back = "Walk back";
    public const string Left = "Walk left";
    public const string Right = "Walk right";
    public const string Fullscreen = "Fullscreen";

    /// <summary>Input modes: keys of one mode may not be shared; <see cref="AnyMode"/> conflicts with all.</summary>
    public const string OnFoot = "on foot";
    public const string AnyMode = "any";

    /// <summary>
    /// One action: its default keys and pad buttons (the first of each is the one a player rebinds; the rest,
    /// such as the arrows, stay), the elements it presses, the mode it is used in, and for walking the joystick's
    /// push. An action without elements is one the desktop does itself (fullscreen).
    /// </summary>
    public sealed record ActionKeys(string Name, string[] Keys, string[] PadButtons, string[] Elements, string Mode = OnFoot)
    {
        public Vector2? Push { get; init; }

        /// <summary>The touch control <see cref="Push"/> moves (the car's own for driving).</summary>
        public string Control { get; init; } = "Joystick";
    }

    public static readonly IReadOnlyList<ActionKeys> Actions =
    [
        new(Forward, ["W", "Up"], [], []) { Push = new Vector2(0, 1) },
        new(Back, ["S", "Down"], [], []) { Push = new Vector2(0, -1) },
        new(Left, ["A", "Left"], [], []) { Push = new Vector2(-1, 0) },
        new(Right, ["D", "Right"], [], []) { Push = new Vector2(1, 0) },
        new(Interact, ["E"], ["PadA"], ["HandButton"]),
        new(Drop, ["G"], ["PadB"], ["DropButton"]),
        // Only one of the two crouch controls shows at a time; the key clicks whichever does.
        new(Crouch, ["C"], ["PadY"], ["stand", "crouch"]),
        // Escape opens the settings panel, and closes it while it is open; it closes the menu's shop too.
        new(Settings, ["Escape"], ["PadStart"], ["SettingsBut", "CloseSettingsBut", SaveShop.ShopRig.CloseButtonName], AnyMode),
        // The sonic weapon's shot, once it is charged.
        new(Fire, ["F"], ["PadRT"], ["ShootButton"]),
        // H opens the hint menu and, while it is open, closes it.
        new(Hints, ["H"], ["PadBack"], [Progression.HintsRig.HintButtonName, Progression.HintsRig.CloseButtonName]),
        // Getting into the toy car from hiding, and out again; it drives with the walking keys.
        new(Drive, ["V"], ["PadX"], [Vehicles.VehiclesRig.GetInButtonName]),
        new(Fullscreen, ["F11"], [], [], AnyMode),
    ];

    public static ActionKeys? Find(string name) => Actions.FirstOrDefault(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The preference holding the player's keys of an action for one device ("key.Interact", "pad.Interact").</summary>
    public static string PrefKey(string action, bool pad) => (pad ? "pad." : "key.") + action;

    /// <summary>One line naming the keyboard's keys for the menu ("W A S D walk · mouse look · E interact · …"), from the bindings.</summary>
    public static string Summary(App app)
    {
        var keys = KeyBindings.Of(app);
        string Key(string action) =>
            keys.KeysOf(action).FirstOrDefault(k => !KeyBindings.IsPadButton(k)) is { } k ? KeyBindings.DisplayName(k) : "-";
        return $"{Key(Forward)} {Key(Left)} {Key(Back)} {Key(Right)} walk · mouse look · {Key(Interact)} interact · {Key(Drop)} drop · {Key(Crouch)} crouch · {Key(Settings)} settings · {Key(Fire)} fire · {Key(Hints)} hints · hold Alt for the cursor";
    }

    /// <summary>The table's default keys on the bindings.</summary>
    public static void Bind(KeyBindings keys)
    {
        foreach (var a in Actions)
        {
            if (a.Push is { } push) keys.BindAxisAction(a.Name, a.Keys, a.Control, push);
            else keys.BindAction(a.Name, [.. a.Keys, .. a.PadButtons], a.Elements);
        }
    }

    /// <summary>The defaults, then the player's stored keys and the crouch's hold setting.</summary>
    public static void Bind(App app)
    {
        var keys = KeyBindings.Of(app);
        Bind(keys);
        Access.Rebinding.Restore(app, keys);
    }
}
