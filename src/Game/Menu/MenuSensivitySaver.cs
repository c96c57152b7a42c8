using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>Restores the menu's controls from the preference store; their change operations store and apply them.</summary>
public sealed class MenuSensivitySaver : Script
{
    /// <summary>Where the look slider starts on a fresh install.</summary>
    public const float DefaultSensitivity = 1.3f;

    public UiSlider TheSlider = null!;
    public UiDropdown DiffDrop = null!;
    public UiDropdown QualityDrop = null!;

    protected override void Start()
    {
        TheSlider.Value = Prefs.GetFloat(Common.PrefKeys.Sensitivity, DefaultSensitivity);
        DiffDrop.Value = Prefs.GetInt(Common.PrefKeys.Difficulty);
        QualityDrop.Value = Prefs.GetInt(Common.PrefKeys.Quality);
    }
}
