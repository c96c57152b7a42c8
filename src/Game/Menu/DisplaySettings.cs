using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>
/// The settings panel's display switches, kept in the preference store: the frame counter (the menu's and the HUD's),
/// and the on-screen touch controls, which a desktop fades until they are asked for. It also names the frame
/// rate on the high-frame-rate switch: a desktop runs at the display's rate unless that switch capped it.
/// </summary>
public sealed class DisplaySettings : Script
{
    public const string FrameCounterKey = Common.PrefKeys.FrameCounter;
    public const string TouchControlsKey = Common.PrefKeys.TouchControls;

    public SceneObject FpsTick = null!;
    public SceneObject ControlsTick = null!;
    /// <summary>The scene's frame counter ("FpsCounter").</summary>
    public SceneObject? FpsCounter;
    public UiText? FrameRateLabel;
    private int _shownCap = -1;

    protected override void Start() => Show();

    protected override void Frame()
    {
        if (FrameRateLabel == null || _shownCap == RenderSettings.FrameCap) return;
        _shownCap = RenderSettings.FrameCap;
        FrameRateLabel.Text = _shownCap > 0 ? _shownCap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS cap" : "Full frame rate";
    }

    public void ToggleFrameCounter()
    {
        Prefs.SetInt(FrameCounterKey, Prefs.GetInt(FrameCounterKey) == 0 ? 1 : 0);
        Show();
    }

    public void ToggleTouchControls()
    {
        Prefs.SetInt(TouchControlsKey, Prefs.GetInt(TouchControlsKey) == 0 ? 1 : 0);
        Show();
    }

    private void Show()
    {
        bool fps = Prefs.GetInt(FrameCounterKey) != 0;
        FpsTick.SetActive(fps);
        ControlsTick.SetActive(Prefs.GetInt(TouchControlsKey) != 0);
        FpsCounter?.SetActive(fps);
    }
}
