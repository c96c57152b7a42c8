namespace Ashgrove.Engine;

/// <summary>
/// Marks an overlay element as a panel or a screen a keyboard and a gamepad can work: a text to read, the
/// settings, a menu screen, a card to skip. The game says what the panel is; a desktop
/// decides from it how keys, the mouse and the cursor behave while it is the topmost active panel.
/// Button names are looked up under the panel first, then in the whole scene.
/// </summary>
public sealed class UiPanel : Component
{
    /// <summary>
    /// Modal (the default): while it is topmost the player neither walks nor looks, the cursor is free, clicks
    /// outside it do nothing and every key goes to it. A screen that is not modal (a menu page) only takes the
    /// keys that move between its buttons and press one; the others keep their bindings.
    /// </summary>
    public bool Modal = true;

    /// <summary>The button Enter, Space or the pad's A press until another one is chosen; null: the first one.</summary>
    public string? DefaultButton;

    /// <summary>The button Escape (or the pad's B) presses to close the panel; null: those keys do nothing.</summary>
    public string? CloseButton;

    /// <summary>
    /// What Escape (or the pad's B) puts away before the panel itself: something open over its page (a preview).
    /// Returns true when it put something away, and the panel stays; false lets the close button close the panel.
    /// </summary>
    public Func<bool>? CloseFirst;

    /// <summary>A game action whose keys close the panel too (a text that one key shows, the same key puts away).</summary>
    public string? CloseAction;

    /// <summary>A card any key or click moves on from: every key presses <see cref="DefaultButton"/>.</summary>
    public bool SkipOnAnyKey;

    /// <summary>Whether <paramref name="o"/> is this panel or inside it.</summary>
    public bool Contains(SceneObject? o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == Object) return true;
        return false;
    }

    /// <summary>The named button at or under this panel (the nearest match in the hierarchy), else anywhere in the scene.</summary>
    public SceneObject? FindButton(string? name)
    {
        if (string.IsNullOrEmpty(name) || Object?.Scene is not { } scene) return null;
        foreach (var o in Object.SelfAndDescendants())
            if (o.Name == name && o.GetComponent<UiElement>() != null) return o;
        return scene.Find(name, includeInactive: true);
    }
}
