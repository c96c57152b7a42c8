using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>
/// Counts the frames of each window of at least one second of real time: a paused game (time scale 0, the
/// settings open) still draws its frames, which a count by game time would pile into its next reading.
/// </summary>
public sealed class Fps : Script
{
    public UiText textMesh = null!;
    public UiGroup Uistuff = null!;
    public bool isUiInivis;
    public int frameCount;
    public float timer;

    protected override void Start()
    {
        frameCount = 0;
        timer = 0f;
    }

    protected override void Frame()
    {
        frameCount++;
        timer += GameTime.UnscaledDeltaTime;
        if (timer >= 1f)
        {
            textMesh.Text = "FPS: " + frameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            frameCount = 0;
            timer = 0f;
        }
    }

    public void InvisibleUI()
    {
        Uistuff.Alpha = isUiInivis ? 1f : 0f;
        isUiInivis = !isUiInivis;
    }
}
