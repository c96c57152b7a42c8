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

    /// <summary>One row of the difficulty table; AnimSpeed null leaves the run animation as it was.</summary>
    public sealed record Difficulty(float RunSpeed, float? AnimSpeed, string Description, string Gems);

    public static readonly IReadOnlyList<Difficulty> Difficulties =
    [
        new(0f, null, "- She is not at home.\n- Explore the house with ease!", "0"),
        new(1.5f, 1.0f, "- She moves slower.\n- No creaking floors.", "5+"),
        new(2.5f, 1.5f, "- She moves with a normal speed.\n- Floor creaks.", "10+"),
        new(3.5f, 3.0f, "- She moves faster.\n- More floor creaks.\n- Extra locks. \n- Requires internet connection.", "20+"),
    ];

    public void SettingsMenu()
    {
        isOpen = !isOpen;
        SettingImage.SetActive(isOpen);
        touchblocker.SetActive(isOpen);
        GameTime.TimeScale = isOpen ? 0f : 1f;
    }

    public void MenuOption()
    {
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
        Prefs.SetInt("quality", qualityIndex);
        if (qualityIndex is 1 or 2) RenderSettings.TargetFrameRate = 30;
    }

    public void SetDifficulty(int difficultyIndex)
    {
        Prefs.SetInt("difficulty", difficultyIndex);
        if (difficultyIndex < 0 || difficultyIndex >= Difficulties.Count) return;
        var d = Difficulties[difficultyIndex];
        difficulty = difficultyIndex;
        RunSpeed = d.RunSpeed;
        if (d.AnimSpeed is float anim) AnimSpeed = anim;
        Textobj.Text = d.Description;
        gemText.Text = d.Gems;
    }

    public void MenuAdjustSenivity(float Speed) => Prefs.SetFloat("sensivity", Speed);
}
