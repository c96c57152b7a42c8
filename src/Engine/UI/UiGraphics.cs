namespace Ashgrove.Engine;

public enum UiTextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text drawn in its element's rectangle. The font size is in reference units.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    public float FontSize = 24f;
    public Color Color = Color.White;
    public UiTextAlign Alignment = UiTextAlign.UpperLeft;
    /// <summary>Breaks lines at the rectangle's width; otherwise lines run on past it.</summary>
    public bool Wrap = true;
    /// <summary>Texts let the pointer through unless asked otherwise, so a label never steals its button's press.</summary>
    public bool RaycastTarget;
}

/// <summary>A filled rectangle, optionally textured (the texture is stretched over the rectangle).</summary>
public sealed class UiImage : Component
{
    public Color Color = Color.White;
    public Texture2D? Texture;
    /// <summary>Takes the pointer: a full-screen image in front of the controls blocks them.</summary>
    public bool RaycastTarget = true;
}
