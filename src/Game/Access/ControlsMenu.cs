using System.Numerics;
using Ashgrove.Engine;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Access;

/// <summary>
/// The controls page: one row per action with its keyboard key and its pad button. Choosing one waits for the
/// next key or button, which the action then takes, unless another action of its input mode has it: the line
/// under the rows says which. Escape gives up waiting (unless it is the settings key being chosen).
/// </summary>
public sealed class ControlsMenu : Script
{
    public SceneObject Panel = null!;
    /// <summary>The page it opens from, put away while this one shows so the two do not show through each other.</summary>
    public SceneObject? Behind;
    public UiText Message = null!;
    /// <summary>Per action: the labels of its keyboard and pad buttons (null where the action has no pad button).</summary>
    public Dictionary<string, (UiText Key, UiText? Pad)> Rows = [];

    private string? _waitingFor;

    public static ControlsMenu Build(Scene scene, SceneObject canvas)
    {
        var actions = GameControls.Actions;
        // The rows share about 460 units of height, so the page stays on screen as later controls add rows.
        float step = MathF.Min(46f, 460f / actions.Count), tall = step - 6f;
        var panel = K.Panel(scene, canvas, "ControlsImage", K.Center, Vector2.Zero, new Vector2(760, 120 + actions.Count * step + 104), K.PanelColor.WithAlpha(1f), active: false);
        K.AsPanel(panel, defaultButton: "CloseControlsBut", closeButton: "CloseControlsBut");
        var menu = panel.Add<ControlsMenu>(m => m.Panel = panel);
        K.Text(scene, panel, "ControlsTitle", "Controls", K.Top, new Vector2(0, 14), new Vector2(600, 46), 32);
        K.Text(scene, panel, "ControlsKeyHead", "Keyboard", K.TopLeft, new Vector2(330, 64), new Vector2(180, 30), 18);
        K.Text(scene, panel, "ControlsPadHead", "Gamepad", K.TopLeft, new Vector2(530, 64), new Vector2(180, 30), 18);
        float y = 100;
        foreach (var a in actions)
        {
            string name = a.Name;
            K.Text(scene, panel, "Label " + name, name, K.TopLeft, new Vector2(40, y), new Vector2(280, tall), 20, UiTextAlign.MiddleLeft);
            var key = K.Button(scene, panel, "Key " + name, "", K.TopLeft, new Vector2(330, y), new Vector2(180, tall), () => menu.Wait(name), 20);
            var keyText = K.Label(scene, key.Object, "", 20);
            UiText? padText = null;
            if (a.PadButtons.Length > 0)
            {
                var pad = K.Button(scene, panel, "Pad " + name, "", K.TopLeft, new Vector2(530, y), new Vector2(180, tall), () => menu.Wait(name), 20);
                padText = K.Label(scene, pad.Object, "", 20);
            }
            else K.Text(scene, panel, "Pad " + name, a.Push != null ? "left stick" : "-", K.TopLeft, new Vector2(530, y), new Vector2(180, tall), 18);
            menu.Rows[name] = (keyText, padText);
            y += step;
        }
        menu.Message = K.Text(scene, panel, "ControlsMessage", "", K.TopLeft, new Vector2(40, y + 4), new Vector2(680, 34), 20, UiTextAlign.MiddleLeft, K.AccentColor);
        K.Button(scene, panel, "ResetKeysBut", "Reset to defaults", K.BottomLeft, new Vector2(30, -24), new Vector2(240, 50), menu.ResetKeys, 20);
        K.Button(scene, panel, "CloseControlsBut", "Close", K.BottomRight, new Vector2(-30, -24), new Vector2(160, 50), () => menu.Show(false), 22);
        return menu;
    }

    protected override void Start() => Refresh();

    public void Show(bool open)
    {
        Stop();
        Message.Text = "";
        Refresh();
        Panel.SetActive(open);
        Behind?.SetActive(!open);
    }

    protected override void OnDisable() => Stop();

    /// <summary>Waits for the next key or pad button for <paramref name="action"/>.</summary>
    public void Wait(string action)
    {
        _waitingFor = action;
        Message.Text = $"Press a key or a pad button for {action} (Esc gives up).";
        Message.Color = K.TextColor;
        KeyBindings.Of(App.Current).BeginCapture(Taken);
        Refresh();
    }

    private void Taken(string key)
    {
        var action = _waitingFor;
        _waitingFor = null;
        if (action == null) return;
        if (string.Equals(key, "Escape", StringComparison.OrdinalIgnoreCase) && action != GameControls.Settings)
        {
            Message.Text = "";
            Refresh();
            return;
        }
        var refused = Rebinding.Rebind(App.Current, action, key);
        Message.Text = refused ?? $"{action}: {KeyBindings.DisplayName(key)}";
        Message.Color = refused != null ? K.AccentColor : K.TextColor;
        Refresh();
    }

    public void ResetKeys()
    {
        Stop();
        Rebinding.Reset(App.Current);
        Message.Text = "Every control is back to its default key.";
        Message.Color = K.TextColor;
        Refresh();
    }

    private void Stop()
    {
        if (_waitingFor == null) return;
        _waitingFor = null;
        if (App.HasCurrent) KeyBindings.Of(App.Current).CancelCapture();
    }

    private void Refresh()
    {
        var keys = KeyBindings.Of(App.Current);
        foreach (var (action, (key, pad)) in Rows)
        {
            bool waiting = action == _waitingFor;
            key.Text = waiting ? "…" : Names(Rebinding.KeysOf(keys, action, pad: false));
            if (pad != null) pad.Text = waiting ? "…" : Names(Rebinding.KeysOf(keys, action, pad: true));
        }
    }

    private static string Names(IReadOnlyList<string> keys) => keys.Count == 0 ? "-" : string.Join(" / ", keys.Select(KeyBindings.DisplayName));
}
