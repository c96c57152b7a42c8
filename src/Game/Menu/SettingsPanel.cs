using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Menu;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Menu;

/// <summary>The settings panel of the menu and the game: difficulty, quality, sensitivity, brightness, frame rate, display switches.</summary>
public static class SettingsPanel
{
    public static readonly string[] DifficultyNames = [.. Common.Difficulties.All.Select(d => d.Name)];
    public static readonly string[] QualityNames = ["Low", "Medium", "High"];

    /// <summary>The panel's controls; <see cref="Difficulty"/> is the menu's drop-down (the game's panel only shows the run's).</summary>
    public sealed record Parts(settingContainer Settings, UiSlider Sensitivity, UiDropdown? Difficulty, UiDropdown Quality)
    {
        /// <summary>The button that opens the panel ("SettingsBut").</summary>
        public UiButton OpenButton { get; init; } = null!;
    }

    /// <summary>
    /// Builds the open button, the blocker and the panel under <paramref name="canvas"/>. In the game the panel
    /// shows the run's difficulty, which is fixed once the run starts, and also leads back to the menu.
    /// </summary>
    public static Parts Build(Scene scene, SceneObject canvas, bool inGame, SceneObject? fpsCounter = null)
    {
        var holder = scene.Create("Settings", canvas);
        holder.Add<UiElement>(e => e.Fill());
        var settings = holder.Add<settingContainer>();

        var open = K.Button(scene, canvas, "SettingsBut", "Settings", K.TopRight, new Vector2(-20, 20), new Vector2(150, 54), settings.SettingsMenu, 22);
        K.KeyPrompt(open.Object);

        var blocker = K.Screen(scene, canvas, "touchblocker", new Color(0, 0, 0, 0.55f));
        var panel = K.Panel(scene, canvas, "SettingImage", K.Center, Vector2.Zero, new Vector2(760, 620), active: false);
        K.AsPanel(panel, defaultButton: "CloseSettingsBut", closeButton: "CloseSettingsBut");
        K.Text(scene, panel, "SettingsTitle", "Settings", K.Top, new Vector2(0, 16), new Vector2(600, 50), 34);

        K.Text(scene, panel, "DifficultyLabel", "Difficulty", K.TopLeft, new Vector2(40, 90), new Vector2(200, 44), 24, UiTextAlign.MiddleLeft);
        var shown = inGame ? Common.Difficulties.Current : Common.Difficulties.All[0];
        UiDropdown? diff = null;
        if (inGame)
            K.Text(scene, panel, "RunDifficultyText", shown.Name + " (this run)", K.TopLeft, new Vector2(250, 90), new Vector2(300, 44), 24,
                UiTextAlign.MiddleLeft, K.AccentColor);
        else
        {
            diff = K.Dropdown(scene, panel, "DiffDrop", K.TopLeft, new Vector2(250, 90), new Vector2(240, 44), DifficultyNames);
            diff.OnChange.Add(settings.SetDifficulty);
        }
        var description = K.Text(scene, panel, "DifficultyText", shown.Description, K.TopLeft, new Vector2(40, 144), new Vector2(480, 130), 20, UiTextAlign.UpperLeft);
        K.Text(scene, panel, "GemLabel", "Diary reward (gems)", K.TopRight, new Vector2(-40, 90), new Vector2(200, 44), 18, UiTextAlign.MiddleRight);
        var gems = K.Text(scene, panel, "GemText", shown.Gems, K.TopRight, new Vector2(-40, 134), new Vector2(200, 50), 30, UiTextAlign.MiddleRight, K.AccentColor);

        K.Text(scene, panel, "QualityLabel", "Quality", K.TopLeft, new Vector2(40, 290), new Vector2(200, 44), 24, UiTextAlign.MiddleLeft);
        // The menu restores the stored quality into a drop-down that starts at 0; the game's shows the one in use.
        int quality = inGame ? Math.Clamp(RenderSettings.QualityLevel, 0, QualityNames.Length - 1) : 0;
        var qualityDrop = K.Dropdown(scene, panel, "QualityDrop", K.TopLeft, new Vector2(250, 290), new Vector2(240, 44), QualityNames, quality);
        qualityDrop.OnChange.Add(settings.SetQuality);

        K.Text(scene, panel, "SensitivityLabel", "Look sensitivity", K.TopLeft, new Vector2(40, 350), new Vector2(200, 44), 24, UiTextAlign.MiddleLeft);
        // The menu slider starts away from the default, so the menu's start stores the default on a fresh install.
        var sens = K.Slider(scene, panel, inGame ? "GameSensSlider" : "SensSlider", K.TopLeft, new Vector2(250, 356), new Vector2(440, 32), 0f, 5f, 1f);
        if (!inGame) sens.OnChange.Add(settings.MenuAdjustSenivity);

        K.Text(scene, panel, "BrightnessLabel", "Brightness", K.TopLeft, new Vector2(40, 410), new Vector2(200, 44), 24, UiTextAlign.MiddleLeft);
        var bright = K.Slider(scene, panel, "BrightnessSlider", K.TopLeft, new Vector2(250, 416), new Vector2(440, 32), BrightnessSetting.Min, BrightnessSetting.Max, BrightnessSetting.Default);
        var brightness = holder.Add<BrightnessSetting>(b => b.Slider = bright);
        bright.OnChange.Add(brightness.AdjustBrightness);

        // The switches: the frame rate, the frame counter, the on-screen touch controls.
        var display = holder.Add<DisplaySettings>(d => d.FpsCounter = fpsCounter);
        var fps = K.Button(scene, panel, "HighFpsBut", "60 FPS", K.TopLeft, new Vector2(40, 470), new Vector2(200, 50), settings.HighFps, 20);
        var tick = Tick(scene, fps.Object, "FpsTick");
        display.FrameRateLabel = fps.Object.Find("Label")?.GetComponent<UiText>();
        var counter = K.Button(scene, panel, "FrameCounterBut", "Frame counter", K.TopLeft, new Vector2(260, 470), new Vector2(220, 50), display.ToggleFrameCounter, 20);
        display.FpsTick = Tick(scene, counter.Object, "FrameCounterTick");
        var touch = K.Button(scene, panel, "TouchControlsBut", "On-screen controls", K.TopLeft, new Vector2(500, 470), new Vector2(220, 50), display.ToggleTouchControls, 20);
        display.ControlsTick = Tick(scene, touch.Object, "TouchControlsTick");

        var close = K.Button(scene, panel, "CloseSettingsBut", "Close", K.BottomRight, new Vector2(-30, -24), new Vector2(160, 50), settings.SettingsMenu, 22);
        K.KeyPrompt(close.Object);
        if (inGame)
            K.Button(scene, panel, "MenuOptionBut", "Main menu", K.BottomLeft, new Vector2(30, -24), new Vector2(200, 50), settings.MenuOption, 22);

        Access.AccessPanel.Build(scene, canvas, panel, Tick);
        holder.Add<Access.ComfortApplier>();

        settings.SettingImage = panel;
        settings.touchblocker = blocker;
        settings.Textobj = description;
        settings.gemText = gems;
        settings.tickimg = tick;
        return new Parts(settings, sens, diff, qualityDrop) { OpenButton = open };
    }

    /// <summary>A switch's tick at the right end of its button, hidden until the switch is on.</summary>
    private static SceneObject Tick(SceneObject button, string name) => Tick(button.Scene!, button, name);

    private static SceneObject Tick(Scene scene, SceneObject button, string name)
    {
        // The label leaves room for it.
        if (button.Find("Label")?.GetComponent<UiElement>() is { } label) label.OffsetMax = new Vector2(-34, label.OffsetMax.Y);
        return K.Panel(scene, button, name, K.Right, new Vector2(-10, 0), new Vector2(20, 20), K.AccentColor, active: false);
    }
}
