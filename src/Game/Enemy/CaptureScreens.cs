using System.Globalization;
using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The fade screen of a new day: black with the day's caption while the player is gone, then clearing over a few
/// seconds once they are back, so the wake-up is seen through it. In a lost run the player never comes back and it
/// stays black until the ending scene loads.
/// </summary>
public sealed class ScreenFade : Script
{
    public const float ClearSeconds = 4f;

    public UiGroup Group = null!;
    /// <summary>The player: the screen clears only once they are active again.</summary>
    public SceneObject Player = null!;

    private float _clearing;

    protected override void OnEnable()
    {
        _clearing = 0f;
        Group.Alpha = 1f;
    }

    protected override void Frame()
    {
        if (!Player.ActiveSelf)
        {
            _clearing = 0f;
            Group.Alpha = 1f;
            return;
        }
        _clearing += GameTime.DeltaTime;
        float u = Math.Clamp(_clearing / ClearSeconds, 0f, 1f);
        Group.Alpha = 1f - u * u * (3f - 2f * u);
    }
}

/// <summary>
/// A control on a canvas above the capture's screens (the settings button, whose panel must draw over them; the
/// page count) that should read as if under them, like the rest of the HUD: hidden and refusing presses while the capture's blocker
/// is up, then coming back as the fade screen clears.
/// </summary>
public sealed class UnderCaptureScreens : Script
{
    public UiGroup Group = null!;
    public EnemyAttack Capture = null!;

    /// <summary>Keeps <paramref name="o"/> under the capture's screens, through a group of its own.</summary>
    public static void Put(SceneObject o, EnemyAttack capture)
    {
        var group = o.GetComponent<UiGroup>() ?? o.Add<UiGroup>();
        o.Add<UnderCaptureScreens>(u => { u.Group = group; u.Capture = capture; });
    }

    protected override void Frame()
    {
        bool dead = Capture.blockerimg.ActiveInHierarchy;
        Group.Interactable = !dead;
        var fade = Capture.FadeOut;
        float cover = dead ? 1f : fade.ActiveInHierarchy && fade.GetComponent<UiGroup>() is { } g ? g.Alpha : 0f;
        Group.Alpha = 1f - cover;
    }
}

/// <summary>The HUD's day display: "Day N" for the day now being played; the capture hides it while the player is dead.</summary>
public sealed class DayDisplay : Script
{
    public EnemyAttack Days = null!;
    public UiText Label = null!;

    private int _shown = -1;

    protected override void OnEnable() => Show();

    protected override void Frame() => Show();

    private void Show()
    {
        if (Days.DeathCount == _shown) return;
        _shown = Days.DeathCount;
        Label.Text = "Day " + _shown.ToString(CultureInfo.InvariantCulture);
    }
}
