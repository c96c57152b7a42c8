using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Desktop;

/// <summary>
/// Which control of the topmost panel the keyboard and the pad are on: the panel's default button when it comes
/// up, then wherever the arrow keys or the d-pad move (to the nearest control that way). Enter presses it as a
/// click would; on a slider left and right move the value; on a drop-down Enter opens the list, up and down
/// choose a row, Enter picks it and Escape closes the list.
/// </summary>
public sealed class PanelNavigator
{
    private UiPanel? _panel;
    private SceneObject? _focus;
    // Where the keys were on a panel that another came up over: they go back there when it is on top again
    // (closing the shop gives the Shop button back, not Play).
    private readonly Dictionary<UiPanel, SceneObject> _covered = [];
    private SceneObject? _clicked;

    /// <summary>The control the keys are on, or null.</summary>
    public UiElement? Focused => _focus is { ActiveInHierarchy: true, IsDestroyed: false } f ? f.GetComponent<UiElement>() : null;

    /// <summary>The row of the open drop-down list the keys are on (-1: none).</summary>
    public int Row { get; private set; } = -1;

    /// <summary>
    /// Keeps the focus on the topmost panel: on its default button when it comes up, or, when it comes back on top
    /// after a panel over it has closed, on the control the keys were on before.
    /// </summary>
    public void Follow(UiPanel? panel, UiSystem? ui)
    {
        if (ui == null || panel == null)
        {
            _panel = null;
            _focus = null;
            _covered.Clear();
            return;
        }
        if (panel != _panel)
        {
            if (_panel != null && (_clicked ?? _focus) is { } left && IsOpen(_panel)) _covered[_panel] = left;
            _clicked = null;
            _panel = panel;
            _focus = _covered.Remove(panel, out var was) && !was.IsDestroyed && IsFocusable(was, panel) ? was : DefaultOf(panel)?.Object;
            Row = -1;
            // What is no longer open has nothing to come back to.
            foreach (var p in _covered.Keys.ToArray())
                if (!IsOpen(p)) _covered.Remove(p);
        }
        else if (Focused is not { } f || !IsFocusable(f.Object, panel))
        {
            _focus = DefaultOf(panel)?.Object;
            Row = -1;
        }
        if (ui.OpenDropdown == null) Row = -1;
    }

    /// <summary>
    /// A click on a control of the topmost panel (on it or a part of it). The keys stay where they were (Enter
    /// still presses the chosen button), but a panel the click opens gives them back to that control.
    /// </summary>
    public void Clicked(SceneObject? at)
    {
        _clicked = null;
        if (_panel == null) return;
        for (var o = at; o != null; o = o.Parent)
        {
            if (o.GetComponent<UiSelectable>() == null) continue;
            if (IsFocusable(o, _panel)) _clicked = o;
            return;
        }
    }

    /// <summary>Moves the focus (or a slider, or the list's row) one step in a screen direction (x right, y down).</summary>
    public void Move(UiSystem ui, Vector2 dir)
    {
        _clicked = null;
        if (ui.OpenDropdown is { } open)
        {
            if (dir.Y != 0) Row = Math.Clamp((Row < 0 ? open.Value : Row) + Math.Sign(dir.Y), 0, Math.Max(0, open.Options.Count - 1));
            return;
        }
        if (_panel == null) return;
        var focus = Focused;
        if (focus == null)
        {
            _focus = DefaultOf(_panel)?.Object;
            return;
        }
        if (dir.X != 0 && focus.Object.GetComponent<UiSlider>() is { } slider && slider.IsInteractable)
        {
            float step = (slider.MaxValue - slider.MinValue) / 20f;
            if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
            slider.Value += MathF.Sign(dir.X) * step;
            return;
        }
        if (Named(focus, dir) is { } named)
        {
            _focus = named.Object;
            return;
        }
        var from = focus.ScreenRect.Center;
        UiElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in Focusables(_panel))
        {
            if (e == focus) continue;
            var d = e.ScreenRect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Only what lies that way, within about 60 degrees of it.
            if (across > 2f * along) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        if (best != null) _focus = best.Object;
    }

    /// <summary>Enter: picks the list's row, or presses the focused control as a click would.</summary>
    public void Activate(UiSystem ui)
    {
        _clicked = null;
        if (ui.OpenDropdown is { } open)
        {
            int row = Row;
            open.Hide();
            if (row >= 0) open.Value = row;
            Row = -1;
            return;
        }
        var focus = Focused;
        if (focus == null) return;
        if (focus.Object.GetComponent<UiSlider>() != null) return;
        ui.Press(focus);
        if (focus.Object.GetComponent<UiDropdown>() is { IsOpen: true } dd) Row = dd.Value;
    }

    /// <summary>Escape with a list open closes the list; true when it did.</summary>
    public bool Back(UiSystem ui)
    {
        if (ui.OpenDropdown is not { } open) return false;
        open.Hide();
        Row = -1;
        return true;
    }

    /// <summary>The first reachable control the focused one's <see cref="UiNavigation"/> names that way, or null.</summary>
    private UiElement? Named(UiElement focus, Vector2 dir)
    {
        if (focus.Object.GetComponent<UiNavigation>() is not { } nav) return null;
        foreach (var name in nav.Toward(dir))
            foreach (var e in Focusables(_panel!))
                if (e.Object.Name == name) return e;
        return null;
    }

    private static bool IsOpen(UiPanel p) => p.Object is { IsDestroyed: false, ActiveInHierarchy: true } && p.Enabled;

    private static UiElement? DefaultOf(UiPanel panel)
    {
        if (panel.FindButton(panel.DefaultButton) is { } d && d.GetComponent<UiElement>() is { } e && IsFocusable(d, panel)) return e;
        return Focusables(panel).FirstOrDefault();
    }

    /// <summary>The panel's controls the keys can be on, in draw order.</summary>
    public static IEnumerable<UiElement> Focusables(UiPanel panel)
    {
        foreach (var o in panel.Object.SelfAndDescendants())
            if (o.GetComponent<UiElement>() is { } e && IsFocusable(o, panel)) yield return e;
    }

    private static bool IsFocusable(SceneObject o, UiPanel panel) =>
        o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<UiSelectable>() is { IsInteractable: true }
        && o.GetComponent<UiElement>() is { ScreenRect.Width: > 0, ScreenRect.Height: > 0 }
        && (panel.Contains(o) || panel.FindButton(panel.DefaultButton) == o);
}
