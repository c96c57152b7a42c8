using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>Restores the menu's controls from the preference store; their change operations store and apply them.</summary>
public sealed class MenuSensivitySaver : Script
{
    public UiSlider TheSlider = null!;
    public UiDropdown DiffDrop = null!;
    public UiDropdown QualityDrop = null!;

    protected override void Start()
    {
        TheSlider.Value = Prefs.GetFloat("sensivity", 1.3f);
        DiffDrop.Value = Prefs.GetInt("difficulty");
        QualityDrop.Value = Prefs.GetInt("quality");
    }
}
