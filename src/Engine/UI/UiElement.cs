using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// A rectangle of the screen overlay, placed in its parent element's rectangle (the whole window for a
/// root). Units are reference units (see <see cref="UiScreen"/>); y grows downwards, and anchor (0, 0) is
/// the parent's top-left corner.
/// <para>The anchors mark a point or a stretch of the parent: the element's size is the anchors' extent
/// plus <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits <see cref="AnchoredPosition"/> away from
/// the matching point of the anchors. Later siblings draw on top and take the pointer first.</para>
/// </summary>
public sealed class UiElement : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The rectangle in reference units from the last layout.</summary>
    public UiRect CanvasRect { get; internal set; }

    /// <summary>The rectangle in window pixels from the last layout.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Distance of the rectangle's min corner from the anchors' min corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Distance of the rectangle's max corner from the anchors' max corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiElement Fill(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>
    /// A fixed-size rectangle hung on one point of the parent: anchor and pivot are both <paramref name="anchor"/>
    /// (so (1, 0) keeps it in the top-right corner), moved by <paramref name="position"/>.
    /// </summary>
    public UiElement Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Lays this rectangle out inside <paramref name="parent"/> (reference units).</summary>
    public UiRect Compute(UiRect parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotAt - size * Pivot;
        return new UiRect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }

    /// <summary>The product of the alphas of every enabled <see cref="UiGroup"/> on this object and above it.</summary>
    public float EffectiveAlpha => UiGroup.AlphaOf(Object);

    /// <summary>False when a UI group on this object or above it is not interactable.</summary>
    public bool GroupsInteractable => UiGroup.InteractableOf(Object);

    /// <summary>False when a UI group on this object or above it lets input through.</summary>
    public bool GroupsBlockInput => UiGroup.BlocksInputOf(Object);

    /// <summary>True when the pointer can land on this element itself (a raycast target, a control, a handler).</summary>
    public bool IsInputTarget
    {
        get
        {
            var cs = Object.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                var c = cs[i];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case UiImage img when img.RaycastTarget: return true;
                    case UiText txt when txt.RaycastTarget: return true;
                    case UiSelectable: return true;
                    case TouchControl: return true;
                    case IUiPointerHandler: return true;
                }
            }
            return false;
        }
    }
}
