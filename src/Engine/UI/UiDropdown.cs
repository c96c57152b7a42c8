namespace Ashgrove.Engine;

/// <summary>
/// A drop-down list of options. A click opens the list below it (above it when there is no room); a click on
/// a row picks that option, a click anywhere else closes the list. Any change of <see cref="Value"/>, by a pick
/// or from code, runs <see cref="OnChange"/> with the new index, and only when the index really changes.
/// Values are clamped to the options; with no options the value stays as it is.
/// </summary>
public sealed class UiDropdown : UiSelectable
{
    private int _value;

    public List<string> Options = [];
    public List<Action<int>> OnChange = [];

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>The text of the chosen option ("" when there is none).</summary>
    public string CaptionText => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    /// <summary>The list is showing; while it shows, it covers every other element.</summary>
    public bool IsOpen => Object.Scene?.GetSystem<UiSystem>()?.OpenDropdown == this;

    /// <summary>The screen rectangle of option row <paramref name="index"/> while the list is open (from the last layout).</summary>
    public UiRect RowRect(int index) => Object.Scene?.GetSystem<UiSystem>()?.DropdownRow(this, index) ?? default;

    public void Show() => Object.Scene?.GetSystem<UiSystem>()?.Open(this);

    public void Hide()
    {
        var ui = Object.Scene?.GetSystem<UiSystem>();
        if (ui?.OpenDropdown == this) ui.Open(null);
    }

    private void Set(int input, bool notify)
    {
        if (Options.Count == 0) return;
        int v = Math.Clamp(input, 0, Options.Count - 1);
        if (v == _value) return;
        _value = v;
        if (notify) UiSystem.RunAll(Object, "drop-down change", OnChange, v);
    }

    internal override void Clicked(UiPointerEvent e)
    {
        if (IsOpen) Hide();
        else Show();
    }

    /// <summary>A row picked by the pointer.</summary>
    internal void Pick(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnCopied()
    {
        Options = [.. Options];
        OnChange = [.. OnChange];
    }
}
