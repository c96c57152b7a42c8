using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Puzzles;

/// <summary>The countdown's bar: full when it shows, drained over <see cref="Seconds"/> of game time, red towards the end.</summary>
public sealed class TimeBarFill : Script
{
    public UiElement Fill = null!;
    public UiImage FillImage = null!;
    public float Seconds = pControl.Deadline;

    /// <summary>The fill's width when full, in reference units.</summary>
    public float FullWidth = 400f;

    private float _shown;

    public float Remaining => Math.Clamp(1f - _shown / Seconds, 0f, 1f);

    protected override void OnEnable()
    {
        _shown = 0f;
        Show();
    }

    protected override void Frame()
    {
        _shown += GameTime.DeltaTime;
        Show();
    }

    private void Show()
    {
        float k = Remaining;
        Fill.SizeDelta = new Vector2(FullWidth * k, Fill.SizeDelta.Y);
        FillImage.Color = Color.Lerp(new Color(0.85f, 0.12f, 0.08f), new Color(0.95f, 0.75f, 0.2f), MathF.Min(1f, k * 1.6f));
    }
}

/// <summary>Plays frames on a material's texture while its object is active: the control room's video, the television's snow.</summary>
public sealed class VideoLoop : Script
{
    public Material Screen = null!;
    public Texture2D[] Frames = [];
    public float FramesPerSecond = 8f;

    private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Frame()
    {
        if (Frames.Length == 0) return;
        _time += GameTime.DeltaTime;
        Screen.MainTexture = Frames[(int)(_time * FramesPerSecond) % Frames.Length];
    }
}

/// <summary>The alarm's beacon: its lamp turns about the vertical, sweeping its light round the room.</summary>
public sealed class Beacon : Script
{
    public float DegreesPerSecond = 240f;

    private float _angle;

    protected override void Frame()
    {
        _angle = Angles.Wrap180(_angle + DegreesPerSecond * GameTime.DeltaTime);
        Object.LocalRotation = Angles.Euler(0, _angle, 0);
    }
}
