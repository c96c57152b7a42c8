using System.Numerics;
using Ashgrove.Engine;
using Raylib_cs;
using EColor = Ashgrove.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ashgrove.Desktop.Rendering;

/// <summary>
/// Draws the keys beside the controls they press: the game's <see cref="UiKeyPrompt"/>s (the interact key before
/// the aimed object's name, the drop, crouch and settings keys), the key that closes the topmost panel, a ring
/// round the control Enter presses, and "press any key" on a card that any key moves on from. Keys come from the
/// game's bindings; once the gamepad is in use its buttons show instead, A, B, X and Y in their colours.
/// </summary>
internal sealed class KeyPromptPainter
{
    private readonly Dictionary<string, List<SceneObject>> _targets = new(StringComparer.Ordinal);
    private Scene? _scene;

    public void Draw(UiOverlay overlay, Scene scene, UiSystem ui, DesktopInput input)
    {
        if (scene != _scene)
        {
            _targets.Clear();
            _scene = scene;
        }
        float scale = ui.Scale;
        bool pad = input.LastDevice == InputDevice.Pad;
        var keys = KeyBindings.Of(scene.App);
        var panel = input.Modes.Panel;
        // Under a modal panel only its own keys work, so only its own prompts show.
        var within = panel is { Modal: true } ? panel : null;
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            if (e.Object.GetComponent<UiKeyPrompt>() is not { Enabled: true } prompt) continue;
            if (within != null && !within.Contains(e.Object)) continue;
            if (UiGroup.AlphaOf(e.Object) < 0.05f) continue;
            var text = e.Object.GetComponent<UiText>();
            if (prompt.OnlyWithText && string.IsNullOrEmpty(text?.Text)) continue;
            string target = prompt.Element ?? e.Object.Name;
            if (!IsShown(scene, target)) continue;
            string? shown = prompt.Control != null ? input.PromptForPush(prompt.Control, prompt.Push) : input.PromptFor(target);
            if (shown is not { } key) continue;
            var r = e.ScreenRect;
            var (at, anchor) = prompt.Side switch
            {
                UiPromptSide.Left => (new Vector2(r.X - 8 * scale, r.Y + r.Height / 2), Anchor.Right),
                UiPromptSide.BeforeText when text != null => (new Vector2(TextLeft(overlay, text, r, scale) - 10 * scale, r.Y + r.Height / 2), Anchor.Right),
                _ => (Corner(r, scale), Anchor.Left),
            };
            // The caps are drawn after the whole overlay: they fade with their control and under what covers it (a fade screen).
            float alpha = UiGroup.AlphaOf(e.Object) * Uncovered(order, i, r.Center);
            if (alpha < 0.05f) continue;
            Cap(overlay, key, at, scale, anchor, alpha);
        }

        if (panel == null) return;
        if (panel.SkipOnAnyKey)
        {
            if (input.PanelSeconds >= 1f)
            {
                var w = UiScreen.Of(scene.App).Size;
                overlay.DrawLines(pad ? "Press any button" : "Press any key", new Rectangle(w.X - 420 * scale, w.Y - 56 * scale, 400 * scale, 40 * scale),
                    20 * scale, UiTextAlign.MiddleRight, false, new EColor(0.93f, 0.9f, 0.84f, 0.7f));
            }
            return;
        }
        if (panel.Modal && panel.FindButton(panel.CloseButton) is { ActiveInHierarchy: true } close && close.GetComponent<UiKeyPrompt>() == null
            && close.GetComponent<UiElement>() is { } ce)
        {
            string key = pad ? "PadB" : panel.CloseAction != null ? input.Pick(keys.KeysOf(panel.CloseAction)) ?? "Escape" : "Escape";
            Cap(overlay, key, Corner(ce.ScreenRect, scale), scale, Anchor.Left);
        }
        if (input.LastDevice != InputDevice.Mouse && input.Navigator.Focused is { } f && ui.OpenDropdown == null)
        {
            var r = f.ScreenRect;
            float t = MathF.Max(2f, 3f * scale);
            var ring = new Rectangle(r.X - 2 * t, r.Y - 2 * t, r.Width + 4 * t, r.Height + 4 * t);
            Raylib.DrawRectangleRoundedLinesEx(ring, MathF.Min(0.3f, 14f / ring.Height), 6, t, new RColor(230, 200, 140, 235));
            if (f.Object.GetComponent<UiSlider>() == null)
            {
                // Beside the control, or inside its right end when that would be off the window's right edge.
                bool inside = r.X + r.Width + 4 * t + 70 * scale > Raylib.GetScreenWidth();
                var at = new Vector2(inside ? r.X + r.Width - 3 * t : r.X + r.Width + 4 * t, r.Y + r.Height / 2);
                Cap(overlay, pad ? "PadA" : "Enter", at, scale, inside ? Anchor.Right : Anchor.Left);
            }
        }
    }

    /// <summary>
    /// Where a corner cap starts: on the control's top edge, standing out of its left edge by a few units only, so
    /// it never reaches a neighbour 20 units away (the settings button's beside the gem counter).
    /// </summary>
    private static Vector2 Corner(UiRect r, float scale) => new(r.X - 6 * scale, r.Y + 2 * scale);

    /// <summary>How much of a point shows through the images drawn after element <paramref name="index"/> (1: none covers it).</summary>
    private static float Uncovered(IReadOnlyList<UiElement> order, int index, Vector2 at)
    {
        float through = 1f;
        var own = order[index].Object;
        for (int j = index + 1; j < order.Count && through > 0.01f; j++)
        {
            // The control's own parts (its label, an icon) come after it and do not cover its key.
            if (Within(order[j].Object, own)) continue;
            var r = order[j].ScreenRect;
            if (at.X < r.X || at.X > r.X + r.Width || at.Y < r.Y || at.Y > r.Y + r.Height) continue;
            if (order[j].Object.GetComponent<UiImage>() is { Enabled: true } img) through *= 1f - Math.Clamp(UiSystem.DrawColor(img).A, 0f, 1f);
        }
        return through;
    }

    private static bool Within(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Whether any object of that name is shown (the prompt of a hidden control would point at nothing).</summary>
    private bool IsShown(Scene scene, string name)
    {
        if (!_targets.TryGetValue(name, out var list)) _targets[name] = list = scene.FindAll(name);
        foreach (var o in list)
            if (!o.IsDestroyed && o.ActiveInHierarchy) return true;
        return false;
    }

    private static float TextLeft(UiOverlay overlay, UiText t, UiRect r, float scale)
    {
        float size = MathF.Max(1f, t.FontSize * scale);
        float w = 0;
        foreach (var line in t.Text.Split('\n')) w = MathF.Max(w, overlay.Measure(line, size).X);
        w = MathF.Min(w, r.Width);
        return ((int)t.Alignment % 3) switch
        {
            0 => r.X,
            1 => r.X + (r.Width - w) / 2,
            _ => r.X + r.Width - w,
        };
    }

    private enum Anchor { Centre, Right, Left }

    /// <summary>One key: a light key cap with its name, or a gamepad button (A, B, X, Y as coloured discs).</summary>
    private static void Cap(UiOverlay overlay, string key, Vector2 at, float scale, Anchor anchor, float alpha = 1f)
    {
        RColor Faded(RColor c) => new(c.R, c.G, c.B, (byte)(c.A * alpha));
        string label = KeyBindings.DisplayName(key);
        float h = 30f * scale;
        float size = 19f * scale;
        var face = FaceColour(key);
        float w = face is null ? MathF.Max(h, overlay.Measure(label, size).X + 14f * scale) : h;
        float x = anchor switch { Anchor.Right => at.X - w, Anchor.Left => at.X, _ => at.X - w / 2 };
        var rect = new Rectangle(x, at.Y - h / 2, w, h);
        EColor textColour;
        if (face is EColor disc)
        {
            var centre = new Vector2(rect.X + w / 2, rect.Y + h / 2);
            Raylib.DrawCircleV(centre + new Vector2(0, 1.5f * scale), h / 2, Faded(new RColor(0, 0, 0, 140)));
            Raylib.DrawCircleV(centre, h / 2, Faded(SceneRenderer.ToRl(disc)));
            textColour = new EColor(1, 1, 1, alpha);
        }
        else
        {
            bool padKey = KeyBindings.IsPadButton(key);
            var shadow = new Rectangle(rect.X, rect.Y + 2f * scale, rect.Width, rect.Height);
            Raylib.DrawRectangleRounded(shadow, 0.3f, 6, Faded(new RColor(0, 0, 0, 150)));
            Raylib.DrawRectangleRounded(rect, 0.3f, 6, Faded(padKey ? new RColor(40, 40, 44, 235) : new RColor(236, 229, 214, 240)));
            textColour = padKey ? new EColor(0.93f, 0.93f, 0.93f, alpha) : new EColor(0.1f, 0.08f, 0.06f, alpha);
        }
        overlay.DrawLines(label, rect, size, UiTextAlign.MiddleCenter, false, textColour);
    }

    /// <summary>The Xbox layout's colours for the face buttons; null for other keys.</summary>
    private static EColor? FaceColour(string key) => key.ToUpperInvariant() switch
    {
        "PADA" => new EColor(0.25f, 0.62f, 0.24f, 1f),
        "PADB" => new EColor(0.78f, 0.2f, 0.18f, 1f),
        "PADX" => new EColor(0.2f, 0.42f, 0.82f, 1f),
        "PADY" => new EColor(0.86f, 0.7f, 0.15f, 1f),
        _ => null,
    };
}
