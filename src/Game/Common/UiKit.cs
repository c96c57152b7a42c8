using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Menu;

namespace Ashgrove.Game.Common;

/// <summary>
/// Builds overlay pieces in code: one call per element, in reference units (1280 x 720, y down).
/// Shared by every scene builder so panels, buttons and labels look alike across the game.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.05f, 0.045f, 0.04f, 0.92f);
    public static readonly Color ButtonColor = new(0.22f, 0.16f, 0.12f, 0.95f);
    public static readonly Color TextColor = new(0.93f, 0.9f, 0.84f);
    public static readonly Color AccentColor = new(0.75f, 0.12f, 0.1f);

    /// <summary>An overlay root that fills the window (the scene's canvas).</summary>
    public static SceneObject Canvas(Scene scene, string name, SceneObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Fill());
        return o;
    }

    /// <summary>An empty element filling its parent (a page or a group holder).</summary>
    public static SceneObject Layer(Scene scene, SceneObject parent, string name, bool active = true)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Fill());
        o.SetActive(active);
        return o;
    }

    public static SceneObject Panel(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, bool active = true)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Place(anchor, position, size));
        o.Add<UiImage>(i => i.Color = color ?? PanelColor);
        o.SetActive(active);
        return o;
    }

    /// <summary>A full-window image: a black screen, a fade, or an input blocker.</summary>
    public static SceneObject Screen(Scene scene, SceneObject parent, string name, Color color, bool active = false, Texture2D? texture = null)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Fill());
        o.Add<UiImage>(i => { i.Color = color; i.Texture = texture; });
        o.SetActive(active);
        return o;
    }

    public static UiText Text(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24, UiTextAlign align = UiTextAlign.MiddleCenter, Color? color = null)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Place(anchor, position, size));
        return o.Add<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Alignment = align;
            t.Color = color ?? TextColor;
            t.Wrap = true;
        });
    }

    /// <summary>A text that fills its parent (a label on a button or a panel).</summary>
    public static UiText Label(Scene scene, SceneObject parent, string text, float fontSize = 24, UiTextAlign align = UiTextAlign.MiddleCenter, string name = "Label")
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Fill(6));
        return o.Add<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Alignment = align;
            t.Color = TextColor;
            t.Wrap = true;
        });
    }

    public static UiButton Button(Scene scene, SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onPress, float fontSize = 26, bool active = true, Color? color = null)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Place(anchor, position, size));
        o.Add<UiImage>(i => i.Color = color ?? ButtonColor);
        var b = o.Add<UiButton>(b => b.OnPress.Add(onPress));
        if (label.Length > 0) Label(scene, o, label, fontSize);
        o.SetActive(active);
        return b;
    }

    public static UiSlider Slider(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Place(anchor, position, size));
        o.Add<UiImage>(i => i.Color = new Color(0.16f, 0.13f, 0.11f, 0.95f));
        var s = o.Add<UiSlider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static UiDropdown Dropdown(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, IEnumerable<string> options, int value = 0)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Place(anchor, position, size));
        o.Add<UiImage>(i => i.Color = ButtonColor);
        var d = o.Add<UiDropdown>(d => d.Options = [.. options]);
        d.SetValueWithoutNotify(value);
        return d;
    }

    /// <summary>
    /// A full-window, see-through button over a card that moves on from it (<see cref="SkipScreen"/>); the card
    /// becomes a panel that any key skips too. Built last, so it lies over the card's own pieces.
    /// </summary>
    public static SkipScreen SkipButton(Scene scene, SceneObject card, string name, int target = GameSetup.MenuScene)
    {
        var o = scene.Create(name, card);
        o.Add<UiElement>(e => e.Fill());
        o.Add<UiImage>(i => i.Color = Color.Clear);
        var skip = o.Add<SkipScreen>(k => k.Target = target);
        o.Add<UiButton>(b => b.OnPress.Add(skip.Skip));
        card.Add<UiPanel>(p => { p.SkipOnAnyKey = true; p.DefaultButton = name; });
        return skip;
    }

    /// <summary>Marks <paramref name="o"/> as a panel the keyboard and the pad work (see <see cref="UiPanel"/>).</summary>
    public static UiPanel AsPanel(SceneObject o, string? defaultButton, string? closeButton = null, bool modal = true, string? closeAction = null) =>
        o.Add<UiPanel>(p =>
        {
            p.DefaultButton = defaultButton;
            p.CloseButton = closeButton;
            p.Modal = modal;
            p.CloseAction = closeAction;
        });

    /// <summary>Asks the desktop to show the key that presses <paramref name="element"/> (this object by default) beside <paramref name="o"/>.</summary>
    public static UiKeyPrompt KeyPrompt(SceneObject o, string? element = null, UiPromptSide side = UiPromptSide.Corner, bool onlyWithText = false) =>
        o.Add<UiKeyPrompt>(k =>
        {
            k.Element = element;
            k.Side = side;
            k.OnlyWithText = onlyWithText;
        });

    public static UiGroup Group(SceneObject o, float alpha = 1, bool interactable = true, bool blocksInput = true) =>
        o.Add<UiGroup>(g =>
        {
            g.Alpha = alpha;
            g.Interactable = interactable;
            g.BlocksInput = blocksInput;
        });

    // Common anchors.
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}
