namespace Ashgrove.Engine;

/// <summary>Where a key prompt sits against its element.</summary>
public enum UiPromptSide
{
    /// <summary>Left of the element's rectangle, vertically centred.</summary>
    Left,
    /// <summary>Left of the text the element shows (a centred name gets its key just before it).</summary>
    BeforeText,
    /// <summary>Over the element's top-left corner.</summary>
    Corner,
}

/// <summary>
/// Asks a desktop to show, beside this element, the key that presses <see cref="Element"/> (this element when
/// null): the keyboard's key, or the gamepad's button once the pad is in use. The keys come from the game's
/// <see cref="KeyBindings"/>; an element no key presses gets no prompt. Nothing here changes what the element
/// shows or does, so a scenario reads the same texts with or without prompts.
/// </summary>
public sealed class UiKeyPrompt : Component
{
    public string? Element;
    public UiPromptSide Side = UiPromptSide.Corner;

    /// <summary>Show the prompt only while this element's text is not empty (a name display).</summary>
    public bool OnlyWithText;

    /// <summary>
    /// Show instead the key that pushes this touch control (a joystick) towards <see cref="Push"/>: an arrow button
    /// that the walking keys drive stands for such a push, not for a press of its own.
    /// </summary>
    public string? Control;

    public System.Numerics.Vector2 Push;
}

/// <summary>
/// Marks a control that stands in for a touch screen (a round button a thumb presses): a desktop, whose
/// keyboard, mouse and pad do their work, may fade it while drawing. The joystick and the look pad count as
/// such without the mark. It changes nothing of the control's own colour, alpha or input.
/// </summary>
public sealed class UiTouchOnly : Component;
