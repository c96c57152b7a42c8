using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>The game scene's start: the look sensitivity, and no enemy on the easiest difficulty.</summary>
public sealed partial class RealSensivitySaver : Script
{
    public UiSlider TheSlider = null!;
    public SceneObject EnemyObject = null!;

    protected override void Start()
    {
        Slider = Prefs.GetFloat(Common.PrefKeys.Sensitivity, 0f);
        TheSlider.Value = Slider;
        if (settingContainer.RunSpeed == 0f) EnemyObject.SetActive(false);
    }
}
