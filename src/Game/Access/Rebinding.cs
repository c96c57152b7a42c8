using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Access;

/// <summary>
/// The player's own keys: each action's first keyboard key and first pad button may be changed, kept in the
/// preferences, refused when another action of the same input mode already uses the key, and reset to the
/// table's defaults. The prompts follow on their own, since they read the bindings.
/// </summary>
public static class Rebinding
{
    /// <summary>Keys no action may take: Alt frees the cursor.</summary>
    private static readonly string[] Reserved = ["Alt"];
    private const int MaxKeyName = 24;

    /// <summary>The keys an action has now for one device, the rebindable one first.</summary>
    public static IReadOnlyList<string> KeysOf(KeyBindings keys, string action, bool pad) =>
        [.. keys.KeysOf(action).Where(k => KeyBindings.IsPadButton(k) == pad)];

    /// <summary>The other action of a clashing mode that already uses <paramref name="key"/>, or null.</summary>
    public static string? Conflict(KeyBindings keys, string action, string key)
    {
        var mine = GameControls.Find(action);
        foreach (var other in GameControls.Actions)
        {
            if (string.Equals(other.Name, action, StringComparison.OrdinalIgnoreCase)) continue;
            if (mine != null && !Clash(mine.Mode, other.Mode)) continue;
            if (keys.KeysOf(other.Name).Contains(key, StringComparer.OrdinalIgnoreCase)) return other.Name;
        }
        return null;
    }

    private static bool Clash(string a, string b) => a == b || a == GameControls.AnyMode || b == GameControls.AnyMode;

    /// <summary>
    /// Gives <paramref name="action"/> <paramref name="key"/> as its first key of that key's device and stores it.
    /// Returns null when done, else the line that says why not ("G is already Drop").
    /// </summary>
    public static string? Rebind(App app, string action, string key)
    {
        var row = GameControls.Find(action);
        if (row == null) return $"There is no action '{action}'.";
        bool pad = KeyBindings.IsPadButton(key);
        string shown = KeyBindings.DisplayName(key);
        if (pad && row.PadButtons.Length == 0) return $"{row.Name} has no pad button: the stick does it.";
        if (key.Length == 0 || key.Length > MaxKeyName || Reserved.Contains(key, StringComparer.OrdinalIgnoreCase)) return $"{shown} cannot be bound.";
        var keys = KeyBindings.Of(app);
        if (Conflict(keys, row.Name, key) is { } other) return $"{shown} is already {other}.";
        var defaults = pad ? row.PadButtons : row.Keys;
        // The new key first, then the row's fixed extras (the arrows), without repeats.
        var device = new List<string> { key };
        foreach (var k in defaults.Skip(1))
            if (!device.Contains(k, StringComparer.OrdinalIgnoreCase)) device.Add(k);
        Apply(keys, row, pad, device);
        app.Preferences.SetString(GameControls.PrefKey(row.Name, pad), string.Join(' ', device));
        return null;
    }

    /// <summary>Every action back to the table's keys; the stored keys are forgotten.</summary>
    public static void Reset(App app)
    {
        var keys = KeyBindings.Of(app);
        foreach (var row in GameControls.Actions)
        {
            app.Preferences.DeleteKey(GameControls.PrefKey(row.Name, pad: false));
            app.Preferences.DeleteKey(GameControls.PrefKey(row.Name, pad: true));
            keys.SetKeys(row.Name, [.. row.Keys, .. row.PadButtons]);
        }
    }

    /// <summary>
    /// Puts the stored keys on the bindings, each device of each action in turn. A stored set of the wrong device,
    /// or one that clashes with what is bound by then (a file edited by hand), is skipped: the defaults stay.
    /// </summary>
    public static void Restore(App app, KeyBindings keys)
    {
        keys.SetHold(GameControls.Crouch, app.Preferences.GetInt(PrefKeys.CrouchHold) != 0);
        foreach (var row in GameControls.Actions)
            foreach (bool pad in new[] { false, true })
            {
                string stored = app.Preferences.GetString(GameControls.PrefKey(row.Name, pad));
                if (stored.Length == 0) continue;
                var device = stored.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (device.Length == 0 || device.Length > 8) continue;
                if (device.Any(k => KeyBindings.IsPadButton(k) != pad || k.Length > MaxKeyName || Reserved.Contains(k, StringComparer.OrdinalIgnoreCase))) continue;
                if (device.Any(k => Conflict(keys, row.Name, k) != null)) continue;
                Apply(keys, row, pad, device);
            }
    }

    private static void Apply(KeyBindings keys, GameControls.ActionKeys row, bool pad, IReadOnlyList<string> device)
    {
        var other = KeysOf(keys, row.Name, !pad);
        keys.SetKeys(row.Name, pad ? [.. other, .. device] : [.. device, .. other]);
    }
}
