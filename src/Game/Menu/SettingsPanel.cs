using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Menu;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Menu;

/// <summary>The settings panel of the menu and the game: difficulty, quality, sensitivity, frame rate, brightness.</summary>
public static class SettingsPanel
{
    public static readonly string[] DifficultyNames = [.. Common.Difficulties.All.Select(d => d.Name)];
    public static readonly string[] QualityNames = ["Low", "Medium", "High"];

    public sealed record Parts(settingContainer Settings, UiSlider Sensitivity, UiDropdown Difficulty, UiDropdown Quality);

    /// <summary>
    /// Builds the open button, the blocker and the panel under <paramref name="canvas"/>. In the game the panel
    /// also leads back to the menu.
    /// </summary>
    public static Parts Build(Scene scene, SceneObject canvas, bool inGame)
    {
        var holder = scene.Create("Settings", canvas);
        holder.Add<UiElement>(e => e.Fill());
        var settings = holder.Add<settingContainer>();

        K.Button(scene, canvas, "SettingsBut", "Settings", K.TopRight, new Vector2(-20, 20), new Vector2(150, 54), settings.SettingsMenu, 22);

        var blocker = K.Screen(scene, canvas, "touchblocker", new Color(0, 0, 0, 0.55f));
        var panel = K.Panel(scene, canvas, "SettingImage", K.Center, Vector2.Zero, new Vector2(760, 560), active: false);
        K.Text(scene, panel, "SettingsTitle", "Settings", K.Top, new Vector2(0, 16), new Vector2(600, 50), 34);

        K.Text(scene, panel, "DifficultyLabel", "Difficulty", K.TopLeft, new Vector2(40, 90), new Vector2(200, 44), 24, UiTextAlign.MiddleLeft);
        var diff = K.Dropdown(scene, panel, "DiffDrop", K.TopLeft, new Vector2(250, 90), new Vector2(240, 44), DifficultyNames);
        diff.OnChange.Add(settings.SetDifficulty);
        var description = K.Text(scene, panel, "DifficultyText", settingContainer.Difficulties[0].Description, K.TopLeft, new Vector2(40, 144), new Vector2(480, 130), 20, UiTextAlign.UpperLeft);
        K.Text(scene, panel, "GemLabel", "Diary reward (gems)", K.TopRight, new Vector2(-40, 90), new Vector2(200, 44), 18, UiTextAlign.MiddleRight);
        var gems = K.Text(scene, panel, "GemText", settingContainer.Difficulties[0].Gems, K.TopRight, new Vector2(-40, 134), new Vector2(200, 50), 30, UiTextAlign.MiddleRight, K.AccentColor);

        K.Text(scene, panel, "QualityLabel", "Quality", K.TopLeft, new Vector2(40, 290), new Vector2(200, 44), 24, UiTextAlign.MiddleLeft);
        var quality = K.Dropdown(scene, panel, "QualityDrop", K.TopLeft, new Vector2(250, 290), new Vector2(240, 44), QualityNames);
        quality.OnChange.Add(settings.SetQuality);

        K.Text(scene, panel, "SensitivityLabel", "Look sensitivity", K.TopLeft, new Vector2(40, 350), new Vector2(200, 44), 24, UiTextAlign.MiddleLeft);
        // The menu slider starts away from the default, so the menu's start stores the default on a fresh install.
        var sens = K.Slider(scene, panel, inGame ? "GameSensSlider" : "SensSlider", K.TopLeft, new Vector2(250, 356), new Vector2(440, 32), 0f, 5f, 1f);
        if (!inGame) sens.OnChange.Add(settings.MenuAdjustSenivity);

        var fps = K.Button(scene, panel, "HighFpsBut", "60 FPS", K.TopLeft, new Vector2(40, 420), new Vector2(200, 50), settings.HighFps, 22);
        var tick = K.Panel(scene, fps.Object, "FpsTick", K.Right, new Vector2(-10, 0), new Vector2(26, 26), K.AccentColor, active: false);

        K.Text(scene, panel, "BrightnessLabel", "Brightness", K.TopLeft, new Vector2(270, 423), new Vector2(130, 44), 22, UiTextAlign.MiddleLeft);
        var bright = K.Slider(scene, panel, "BrightnessSlider", K.TopLeft, new Vector2(400, 429), new Vector2(290, 32), BrightnessSetting.Min, BrightnessSetting.Max, BrightnessSetting.Default);
        var brightness = holder.Add<BrightnessSetting>(b => b.Slider = bright);
        bright.OnChange.Add(brightness.AdjustBrightness);

        K.Button(scene, panel, "CloseSettingsBut", "Close", K.BottomRight, new Vector2(-30, -24), new Vector2(160, 50), settings.SettingsMenu, 22);
        if (inGame)
            K.Button(scene, panel, "MenuOptionBut", "Main menu", K.BottomLeft, new Vector2(30, -24), new Vector2(200, 50), settings.MenuOption, 22);

        settings.SettingImage = panel;
        settings.touchblocker = blocker;
        settings.Textobj = description;
        settings.gemText = gems;
        settings.tickimg = tick;
        return new Parts(settings, sens, diff, quality);
    }
}
