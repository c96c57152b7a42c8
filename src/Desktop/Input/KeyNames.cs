using Raylib_cs;

namespace Ashgrove.Desktop;

/// <summary>
/// The key names the game binds (case ignored) and the keyboard keys or gamepad buttons behind them:
/// letters and digits, "Escape", "Space", "Enter", "Tab", "Backspace", "Up"/"Down"/"Left"/"Right",
/// "Shift", "Ctrl", "Alt", "F1".."F12", and for the first gamepad "PadA", "PadB", "PadX", "PadY",
/// "PadStart", "PadBack", "PadLB", "PadRB", "PadLT", "PadRT", "PadUp"/"PadDown"/"PadLeft"/"PadRight",
/// "PadLeftStick", "PadRightStick". A/B/X/Y are the positions of an Xbox pad (A at the bottom).
/// Other keyboard keys are named "Key" and their number, so a key that has no name still counts as a key.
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

    /// <summary>Other names for the same keys.</summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = "Escape",
        ["Return"] = "Enter",
        ["Control"] = "Ctrl",
        ["PadSelect"] = "PadBack",
    };

    /// <summary>Every keyboard key name, once each (no aliases).</summary>
    public static IReadOnlyList<string> KeyboardNames { get; } = [.. Keys.Keys];

    /// <summary>Every gamepad button name, once each.</summary>
    public static IReadOnlyList<string> PadNames { get; } = [.. Buttons.Keys];

    private static Dictionary<string, KeyboardKey[]> BuildKeys()
    {
        var d = new Dictionary<string, KeyboardKey[]>(StringComparer.OrdinalIgnoreCase);
        for (char c = 'A'; c <= 'Z'; c++) d[c.ToString()] = [(KeyboardKey)c];
        for (char c = '0'; c <= '9'; c++) d[c.ToString()] = [(KeyboardKey)c];
        for (int i = 1; i <= 12; i++) d["F" + i] = [(KeyboardKey)((int)KeyboardKey.F1 + i - 1)];
        d["Escape"] = [KeyboardKey.Escape];
        d["Space"] = [KeyboardKey.Space];
        d["Enter"] = [KeyboardKey.Enter, KeyboardKey.KpEnter];
        d["Tab"] = [KeyboardKey.Tab];
        d["Backspace"] = [KeyboardKey.Backspace];
        d["Up"] = [KeyboardKey.Up];
        d["Down"] = [KeyboardKey.Down];
        d["Left"] = [KeyboardKey.Left];
        d["Right"] = [KeyboardKey.Right];
        d["Shift"] = [KeyboardKey.LeftShift, KeyboardKey.RightShift];
        d["Ctrl"] = [KeyboardKey.LeftControl, KeyboardKey.RightControl];
        d["Alt"] = [KeyboardKey.LeftAlt, KeyboardKey.RightAlt];
        return d;
    }

    /// <summary>The name a key is reported by: its own name for a named key, else "Key" and its number.</summary>
    public static string NameOf(KeyboardKey key)
    {
        foreach (var (name, keys) in Keys)
            if (Array.IndexOf(keys, key) >= 0) return name;
        return "Key" + ((int)key).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the name is a modifier (Shift, Ctrl, Alt): held with other keys, never "any key" on its own.</summary>
    public static bool IsModifier(string name) =>
        string.Equals(Canonical(name), "Shift", StringComparison.OrdinalIgnoreCase)
        || string.Equals(Canonical(name), "Ctrl", StringComparison.OrdinalIgnoreCase)
        || string.Equals(Canonical(name), "Alt", StringComparison.OrdinalIgnoreCase);

    /// <summary>The name without aliases ("Esc" is "Escape").</summary>
    public static string Canonical(string name) => Aliases.TryGetValue(name, out var c) ? c : name;

    /// <summary>What a key name stands for: keyboard keys, or a gamepad button; false for a name this desktop has no key for.</summary>
    public static bool TryResolve(string name, out KeyboardKey[] keys, out GamepadButton? button)
    {
        name = Canonical(name);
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
