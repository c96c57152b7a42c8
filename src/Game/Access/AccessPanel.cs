/*
 * Builds the second settings page and keeps its controls, the stored preferences and the running
 * game in step. The static builder lays out two columns, hands the controls to one script on the
 * panel and wires their callbacks to it. From then on a click or drag writes a preference and,
 * except for the caption size, has Comfort put the settings on the audio and the scene. Values
 * flow back from the preferences to the controls when the script starts and at each opening, so
 * the builder must have filled the script's fields by then.
 */
using System.Globalization;
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Access;

/// <summary>
/// The settings' second page, "More settings": captions and their size, the death recap, the comfort options,
/// the volumes, and the way to the controls' rebinding. Opened from the settings panel, over it.
/// </summary>
public static class AccessPanel
{
    /// <summary>
    /// The position in this list is the stored value and also the index into Captions.Sizes:
    /// "Medium" is 1, which gives 24. Both lists need the same length and order.
    /// </summary>
    public static readonly string[] CaptionSizes = ["Small", "Medium", "Large"];
    /// <summary>
    /// Stored by position under CrouchHold, where anything but 0 means hold, so swapping the two
    /// would reverse the setting.
    /// </summary>
    public static readonly string[] CrouchModes = ["Tap to toggle", "Hold"];

    public sealed record Parts(AccessSettings Settings, SceneObject Panel, ControlsMenu Controls);

    /// <summary>Builds the page under <paramref name="canvas"/> and its open button on <paramref name="settingsPanel"/>.</summary>
    public static Parts Build(Scene scene, SceneObject canvas, SceneObject settingsPanel, Func<SceneObject, string, SceneObject> tick)
    {
        // Opaque: it lies over the settings panel, which would show through.
        var panel = K.Panel(scene, canvas, "AccessImage", K.Center, Vector2.Zero, new Vector2(980, 660), K.PanelColor.WithAlpha(1f), active: false);
        // The names must match the close button created at the end of the build.
        K.AsPanel(panel, defaultButton: "CloseAccessBut", closeButton: "CloseAccessBut");
        var settings = panel.Add<AccessSettings>();
        K.Text(scene, panel, "AccessTitle", "More settings", K.Top, new Vector2(0, 16), new Vector2(600, 50), 34);

        // Sits on the settings panel, not on this page, which starts inactive and so could not
        // show its own opener.
        K.Button(scene, settingsPanel, "AccessBut", "More…", K.Bottom, new Vector2(0, -24), new Vector2(180, 50), () => settings.Show(true), 22);

        // Left: switches and choices.
        float y = 86;
        // Adds one row at the shared y and moves y down by 58, so the order of calls is the order
        // on screen. "CaptionsBut" gets a tick named "CaptionsTick"; the returned tick is what the
        // script shows or hides.
        SceneObject Switch(string name, string label, Action toggle)
        {
            var b = K.Button(scene, panel, name, label, K.TopLeft, new Vector2(40, y), new Vector2(300, 46), toggle, 20);
            y += 58;
            return tick(b.Object, name.Replace("But", "Tick", StringComparison.Ordinal));
        }
        settings.CaptionsTick = Switch("CaptionsBut", "Captions", settings.ToggleCaptions);
        K.Text(scene, panel, "CaptionSizeLabel", "Caption size", K.TopLeft, new Vector2(40, y), new Vector2(140, 44), 20, UiTextAlign.MiddleLeft);
        settings.CaptionSize = K.Dropdown(scene, panel, "CaptionSizeDrop", K.TopLeft, new Vector2(180, y), new Vector2(160, 44), CaptionSizes, Captions.Size);
        settings.CaptionSize.OnChange.Add(settings.SetCaptionSize);
        // The dropdown row does not go through Switch, so it makes its own step.
        y += 58;
        settings.RecapTick = Switch("RecapBut", "Death recap", settings.ToggleRecap);
        settings.InvertTick = Switch("InvertBut", "Invert look", settings.ToggleInvert);
        settings.BobTick = Switch("HandBobBut", "Hand bob", settings.ToggleHandBob);
        settings.ShakeTick = Switch("ShakeBut", "Camera shake", settings.ToggleShake);
        K.Text(scene, panel, "CrouchLabel", "Crouch", K.TopLeft, new Vector2(40, y), new Vector2(100, 44), 20, UiTextAlign.MiddleLeft);
        settings.CrouchMode = K.Dropdown(scene, panel, "CrouchDrop", K.TopLeft, new Vector2(140, y), new Vector2(200, 44), CrouchModes);
        settings.CrouchMode.OnChange.Add(settings.SetCrouchMode);

        // Right: sliders, each with its value.
        y = 86;
        // Rows again follow the order of calls: seven sliders run from y 86 to 434. The whole flag
        // both rounds the slider to whole steps and selects the degree format in Shown.
        UiSlider Slider(string name, string label, float min, float max, float value, Action<float> change, bool whole = false)
        {
            K.Text(scene, panel, name + "Label", label, K.TopLeft, new Vector2(390, y), new Vector2(210, 40), 20, UiTextAlign.MiddleLeft);
            var s = K.Slider(scene, panel, name, K.TopLeft, new Vector2(600, y + 6), new Vector2(260, 28), min, max, value);
            s.WholeNumbers = whole;
            var shown = K.Text(scene, panel, name + "Value", "", K.TopLeft, new Vector2(870, y), new Vector2(80, 40), 18, UiTextAlign.MiddleRight);
            s.OnChange.Add(change);
            s.OnChange.Add(v => shown.Text = Shown(v, whole));
            shown.Text = Shown(value, whole);
            y += 58;
            return s;
        }
        // The limits are the ones Comfort clamps to when reading, so the slider cannot store a
        // value that would be cut later.
        settings.Fov = Slider("FovSlider", "Field of view", Comfort.MinFov, Comfort.MaxFov, Comfort.DefaultFov, v => settings.SetFloat(PrefKeys.FieldOfView, v), whole: true);
        settings.MouseSpeed = Slider("MouseSpeedSlider", "Mouse look speed", Comfort.MinLookSpeed, Comfort.MaxLookSpeed, 1f, v => settings.SetFloat(PrefKeys.MouseLookSpeed, v));
        settings.PadSpeed = Slider("PadSpeedSlider", "Pad look speed", Comfort.MinLookSpeed, Comfort.MaxLookSpeed, 1f, v => settings.SetFloat(PrefKeys.PadLookSpeed, v));
        settings.Master = Slider("MasterSlider", "Master volume", 0f, 1f, 1f, v => settings.SetFloat(PrefKeys.MasterVolume, v));
        // Comfort gives this volume to the chase group as well as the music group.
        settings.Music = Slider("MusicSlider", "Music", 0f, 1f, 1f, v => settings.SetFloat(PrefKeys.MusicVolume, v));
        settings.Effects = Slider("EffectsSlider", "Effects", 0f, 1f, 1f, v => settings.SetFloat(PrefKeys.EffectsVolume, v));
        settings.Ui = Slider("UiVolumeSlider", "Interface", 0f, 1f, 1f, v => settings.SetFloat(PrefKeys.UiVolume, v));

        var controls = ControlsMenu.Build(scene, canvas);
        // Opening the controls hides this page and closing them brings it back, which works
        // because the controls page hangs from the canvas and not from this panel.
        controls.Behind = panel;
        K.Button(scene, panel, "ControlsBut", "Controls…", K.BottomLeft, new Vector2(30, -24), new Vector2(200, 50), () => controls.Show(true), 22);
        K.Button(scene, panel, "CloseAccessBut", "Close", K.BottomRight, new Vector2(-30, -24), new Vector2(160, 50), () => settings.Show(false), 22);
        settings.Panel = panel;
        return new Parts(settings, panel, controls);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in every locale: 62 whole gives "62°", 1 gives
    /// "1.00". A whole-number slider that is not an angle would need another format.
    /// </summary>
    private static string Shown(float v, bool whole) =>
        whole ? v.ToString("0", CultureInfo.InvariantCulture) + "°" : v.ToString("0.00", CultureInfo.InvariantCulture);
}

/// <summary>The "More settings" page's switches and sliders: each change is stored at once and put on the game.</summary>
public sealed class AccessSettings : Script
{
    public SceneObject Panel = null!;
    /// <summary>
    /// An active tick means the option is on.
    /// </summary>
    public SceneObject CaptionsTick = null!, RecapTick = null!, InvertTick = null!, BobTick = null!, ShakeTick = null!;
    public UiDropdown CaptionSize = null!, CrouchMode = null!;
    public UiSlider Fov = null!, MouseSpeed = null!, PadSpeed = null!, Master = null!, Music = null!, Effects = null!, Ui = null!;

    private static Preferences P => App.Current.Preferences;

    protected override void Start() => Restore();

    /// <summary>
    /// Restores before activating, so the page appears with current values. Closing has nothing to
    /// save, since each change was stored when made.
    /// </summary>
    public void Show(bool open)
    {
        if (open) Restore();
        Panel.SetActive(open);
    }

    /// <summary>The controls show what is stored, without storing anything back.</summary>
    private void Restore()
    {
        var p = P;
        CaptionsTick.SetActive(Captions.On);
        // The fallback of 1 must agree with the one in ToggleRecap, or the first click would not
        // flip what is shown.
        RecapTick.SetActive(p.GetInt(PrefKeys.DeathRecap, 1) != 0);
        InvertTick.SetActive(Comfort.InvertLook(p));
        BobTick.SetActive(Comfort.HandBob(p));
        ShakeTick.SetActive(Comfort.CameraShake(p));
        // Setting without notifying keeps OnChange from writing the value back and applying
        // everything again for each control.
        CaptionSize.SetValueWithoutNotify(Captions.Size);
        CrouchMode.SetValueWithoutNotify(Comfort.CrouchHold(p) ? 1 : 0);
        // Comfort's getters clamp, so a stored 120 shows as 90.
        Fov.SetValueWithoutNotify(Comfort.FieldOfView(p));
        MouseSpeed.SetValueWithoutNotify(Comfort.MouseLookSpeed(p));
        PadSpeed.SetValueWithoutNotify(Comfort.PadLookSpeed(p));
        Master.SetValueWithoutNotify(Comfort.Volume(p, PrefKeys.MasterVolume));
        Music.SetValueWithoutNotify(Comfort.Volume(p, PrefKeys.MusicVolume));
        Effects.SetValueWithoutNotify(Comfort.Volume(p, PrefKeys.EffectsVolume));
        Ui.SetValueWithoutNotify(Comfort.Volume(p, PrefKeys.UiVolume));
    }

    /// <summary>
    /// Flips the effective value: with nothing stored and a default of 1, the first click stores 0.
    /// The tick is then set from the stored value, which exists by now and needs no default.
    /// </summary>
    private void Toggle(string key, int defaultValue, SceneObject tick)
    {
        P.SetInt(key, P.GetInt(key, defaultValue) != 0 ? 0 : 1);
        tick.SetActive(P.GetInt(key) != 0);
        Applied();
    }

    public void ToggleCaptions() => Toggle(PrefKeys.Captions, 0, CaptionsTick);
    public void ToggleRecap() => Toggle(PrefKeys.DeathRecap, 1, RecapTick);
    public void ToggleInvert() => Toggle(PrefKeys.InvertLook, 0, InvertTick);
    public void ToggleHandBob() => Toggle(PrefKeys.HandBob, 1, BobTick);
    public void ToggleShake() => Toggle(PrefKeys.CameraShake, 1, ShakeTick);

    /// <summary>
    /// Needs no applying, because Captions looks the size up whenever it draws its lines.
    /// </summary>
    public void SetCaptionSize(int size) => P.SetInt(PrefKeys.CaptionSize, size);

    public void SetCrouchMode(int mode)
    {
        P.SetInt(PrefKeys.CrouchHold, mode);
        Applied();
    }

    public void SetFloat(string key, float value)
    {
        P.SetFloat(key, value);
        Applied();
    }

    /// <summary>
    /// Reapplies every setting, not just the changed one. Without a player in the scene, Comfort
    /// skips the camera and hand parts.
    /// </summary>
    private void Applied()
    {
        Comfort.ApplyAudio(App.Current);
        Comfort.ApplyToScene(Object.Scene!);
    }
}
