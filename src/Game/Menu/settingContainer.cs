/*
 * SettingsMenu shows or hides the panel and stops game time while it is open. The panel's choices
 * have a method each: quality and difficulty are both applied and stored as preferences, the
 * sensitivity is only stored, and the frame rate switch is held in isfpsOn, with no preference
 * written.
 */
using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>The settings panel (menu and game scene) and the difficulty statics.</summary>
public sealed partial class settingContainer : Script
{
    public SceneObject SettingImage = null!;
    public SceneObject touchblocker = null!;
    public UiText Textobj = null!;
    public UiText gemText = null!;
    public SceneObject tickimg = null!;
    public bool isOpen;
    public bool isfpsOn;

    /// <summary>The difficulty table (see <see cref="Common.Difficulties"/>).</summary>
    public static IReadOnlyList<Common.Difficulty> Difficulties => Common.Difficulties.All;

    public void SettingsMenu()
    {
        isOpen = !isOpen;
        SettingImage.SetActive(isOpen);
        touchblocker.SetActive(isOpen);
        GameTime.TimeScale = isOpen ? 0f : 1f;
    }

    public void MenuOption()
    {
        // Opening the panel set the scale to 0, and leaving this way skips SettingsMenu, so time
        // has to be set running again here.
        GameTime.TimeScale = 1f;
        SceneManager.Load(GameSetup.MenuScene);
    }

    public void HighFps()
    {
        if (isfpsOn)
        {
            RenderSettings.TargetFrameRate = 30;
            tickimg.SetActive(false);
            isfpsOn = false;
        }
        else
        {
            RenderSettings.TargetFrameRate = 60;
            tickimg.SetActive(true);
            isfpsOn = true;
        }
        // The desktop runs at the display's rate: only this switch, never the quality, caps it at 30.
        RenderSettings.FrameCap = isfpsOn ? 0 : 30;
    }

    public void SetQuality(int qualityIndex)
    {
        RenderSettings.QualityLevel = qualityIndex;
        Prefs.SetInt(Common.PrefKeys.Quality, qualityIndex);
        // Indices 1 and 2 also set the target to 30; any other index leaves the target as it was.
        if (qualityIndex is 1 or 2) RenderSettings.TargetFrameRate = 30;
    }

    public void SetDifficulty(int difficultyIndex)
    {
        Prefs.SetInt(Common.PrefKeys.Difficulty, difficultyIndex);
        // A null from Apply leaves both texts as they were; the index is already stored by then.
        if (Common.Difficulties.Apply(difficultyIndex) is not { } d) return;
        Textobj.Text = d.Description;
        gemText.Text = d.Gems;
    }

    public void MenuAdjustSenivity(float Speed) => Prefs.SetFloat(Common.PrefKeys.Sensitivity, Speed);
}
