using Raylib_cs;

namespace Ashgrove.Desktop;

/// <summary>
/// The key names the game binds (case ignored) and the keyboard keys or gamepad buttons behind them:
/// letters and digits, "Escape", "Space", "Enter", "Tab", "Backspace", "Up"/"Down"/"Left"/"Right",
/// "Shift", "Ctrl", "Alt", "F1".."F12", and for the first gamepad "PadA", "PadB", "PadX", "PadY",
/// "PadStart", "PadBack", "PadLB", "PadRB", "PadLT", "PadRT", "PadUp"/"PadDown"/"PadLeft"/"PadRight",
/// "PadLeftStick", "PadRightStick". A/B/X/Y are the positions of an Xbox pad (A at the bottom).
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyboardKey[]> Keys = BuildKeys();
    private static readonly Dictionary<string, GamepadButton> Buttons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["PadA"] = GamepadButton.RightFaceDown,
        ["PadB"] = GamepadButton.RightFaceRight,
        ["PadX"] = GamepadButton.RightFaceLeft,
        ["PadY"] = GamepadButton.RightFaceUp,
        ["PadStart"] = GamepadButton.MiddleRight,
        ["PadBack"] = GamepadButton.MiddleLeft,
        ["PadSelect"] = GamepadButton.MiddleLeft,
        ["PadLB"] = GamepadButton.LeftTrigger1,
        ["PadRB"] = GamepadButton.RightTrigger1,
        ["PadLT"] = GamepadButton.LeftTrigger2,
        ["PadRT"] = GamepadButton.RightTrigger2,
        ["PadUp"] = GamepadButton.LeftFaceUp,
        ["PadDown"] = GamepadButton.LeftFaceDown,
        ["PadLeft"] = GamepadButton.LeftFaceLeft,
        ["PadRight"] = GamepadButton.LeftFaceRight,
        ["PadLeftStick"] = GamepadButton.LeftThumb,
        ["PadRightStick"] = GamepadButton.RightThumb,
    };

    private static Dictionary<string, KeyboardKey[]> BuildKeys()
    {
        var d = new Dictionary<string, KeyboardKey[]>(StringComparer.OrdinalIgnoreCase);
        for (char c = 'A'; c <= 'Z'; c++) d[c.ToString()] = [(KeyboardKey)c];
        for (char c = '0'; c <= '9'; c++) d[c.ToString()] = [(KeyboardKey)c];
        for (int i = 1; i <= 12; i++) d["F" + i] = [(KeyboardKey)((int)KeyboardKey.F1 + i - 1)];
        d["Escape"] = d["Esc"] = [KeyboardKey.Escape];
        d["Space"] = [KeyboardKey.Space];
        d["Enter"] = d["Return"] = [KeyboardKey.Enter, KeyboardKey.KpEnter];
        d["Tab"] = [KeyboardKey.Tab];
        d["Backspace"] = [KeyboardKey.Backspace];
        d["Up"] = [KeyboardKey.Up];
        d["Down"] = [KeyboardKey.Down];
        d["Left"] = [KeyboardKey.Left];
        d["Right"] = [KeyboardKey.Right];
        d["Shift"] = [KeyboardKey.LeftShift, KeyboardKey.RightShift];
        d["Ctrl"] = d["Control"] = [KeyboardKey.LeftControl, KeyboardKey.RightControl];
        d["Alt"] = [KeyboardKey.LeftAlt, KeyboardKey.RightAlt];
        return d;
    }

    /// <summary>What a key name stands for: keyboard keys, or a gamepad button; false for a name this desktop has no key for.</summary>
    public static bool TryResolve(string name, out KeyboardKey[] keys, out GamepadButton? button)
    {
        button = null;
        if (Keys.TryGetValue(name, out var k))
        {
            keys = k;
            return true;
        }
        keys = [];
        if (Buttons.TryGetValue(name, out var b))
        {
            button = b;
            return true;
        }
        return false;
    }

    /// <summary>Whether the key or button of this name is held now (false for unknown names).</summary>
    public static bool IsDown(string name)
    {
        if (!TryResolve(name, out var keys, out var button)) return false;
        foreach (var k in keys)
            if (Raylib.IsKeyDown(k)) return true;
        return button is GamepadButton b && Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, b);
    }
}
