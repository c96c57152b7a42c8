using Ashgrove.Engine;

namespace Ashgrove.Game;

/// <summary>
/// The game's actions and the keys and gamepad buttons that do them. Each action presses on-screen controls
/// by name, exactly as a finger on them would, so a key works only where its control could be clicked; the
/// desktop shows these keys beside the controls. A later control gets its key by adding a row here (the sonic
/// weapon's Fire on F, the hints on H, getting in and out of the toy car).
/// Walking is the joystick's: W, A, S, D and the arrows; they drive the toy car too, and the look turns the cart camera.
/// </summary>
public static class GameControls
{
    public const string Interact = "Interact";
    public const string Drop = "Drop";
    public const string Crouch = "Crouch";
    public const string Settings = "Settings";
    public const string Drive = "Drive";

    public sealed record ActionKeys(string Name, string[] Keys, string[] PadButtons, string[] Elements);

    public static readonly IReadOnlyList<ActionKeys> Actions =
    [
        new(Interact, ["E"], ["PadA"], ["HandButton"]),
        new(Drop, ["G"], ["PadB"], ["DropButton"]),
        // Only one of the two crouch controls shows at a time; the key clicks whichever does.
        new(Crouch, ["C"], ["PadY"], ["stand", "crouch"]),
        // Escape opens the settings panel, and closes it while it is open; it closes the menu's shop too.
        new(Settings, ["Escape"], ["PadStart"], ["SettingsBut", "CloseSettingsBut", SaveShop.ShopRig.CloseButtonName]),
        // Getting into the toy car from hiding, and out again; it drives with the walking keys.
        new(Drive, ["V"], ["PadX"], [Vehicles.VehiclesRig.GetInButtonName]),
    ];

    /// <summary>One line naming the keyboard's keys for the menu ("W A S D walk · mouse look · E interact · …"), from the bindings.</summary>
    public static string Summary(App app)
    {
        var keys = KeyBindings.Of(app);
        string Key(string action) =>
            keys.KeysOf(action).FirstOrDefault(k => !KeyBindings.IsPadButton(k)) is { } k ? KeyBindings.DisplayName(k) : "-";
        return $"W A S D walk · mouse look · {Key(Interact)} interact · {Key(Drop)} drop · {Key(Crouch)} crouch · {Key(Settings)} settings · hold Alt for the cursor";
    }

    public static void Bind(KeyBindings keys)
    {
        foreach (var a in Actions) keys.BindAction(a.Name, [.. a.Keys, .. a.PadButtons], a.Elements);
        keys.BindMovementKeys("Joystick");
    }
}
