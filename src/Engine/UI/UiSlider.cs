using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). Any change of
/// <see cref="Value"/>, by the pointer or from code, runs <see cref="OnChange"/> with the new value, and only
/// when the value really changes; <see cref="SetValueWithoutNotify"/> changes it silently.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private float _value;

    public List<Action<float>> OnChange = [];

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value's place between the ends, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        float v = Math.Clamp(input, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) UiSystem.RunAll(Object, "slider change", OnChange, v);
    }

    internal override void PointerPressed(UiPointerEvent e) => Follow(e.Position);

    internal override void PointerDragged(UiPointerEvent e)
    {
        if (IsInteractable) Follow(e.Position);
    }

    private void Follow(Vector2 pointer)
    {
        var r = GetComponent<UiElement>()?.ScreenRect ?? default;
        if (r.Width <= 0) return;
        NormalizedValue = Math.Clamp((pointer.X - r.X) / r.Width, 0f, 1f);
    }

    protected internal override void OnCopied() => OnChange = [.. OnChange];
}
