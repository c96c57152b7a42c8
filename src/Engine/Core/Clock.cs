namespace Ashgrove.Engine;

/// <summary>
/// Game time in integer ticks, so that 1/60 s frames and 0.02 s physics steps never drift.
/// Scaled time pauses at time scale 0; unscaled time always runs.
/// </summary>
public sealed class Clock
{
    public const long TicksPerSecond = 60_000;
    public const long PhysicsStepTicks = 1_200; // 0.02 s
    public const float PhysicsStepSeconds = 0.02f;

    private double _scaleRemainder;
    private float _timeScale = 1f;

    public long ScaledTicks { get; private set; }
    public long UnscaledTicks { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Scaled ticks of the frame being run.</summary>
    public long FrameScaledTicks { get; private set; }
    public long FrameUnscaledTicks { get; private set; }

    /// <summary>True while per-step scripts and the simulation run; the delta is then the fixed step.</summary>
    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float DeltaTime => InPhysicsStep ? PhysicsStepSeconds : FrameScaledTicks / (float)TicksPerSecond;
    public float UnscaledDeltaTime => FrameUnscaledTicks / (float)TicksPerSecond;
    public float Time => ScaledTicks / (float)TicksPerSecond;
    public double TimeExact => ScaledTicks / (double)TicksPerSecond;
    public float UnscaledTime => UnscaledTicks / (float)TicksPerSecond;

    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    /// <summary>Advances by one frame of <paramref name="unscaledTicks"/>; returns the scaled ticks added.</summary>
    internal long Advance(long unscaledTicks)
    {
        FrameCount++;
        UnscaledTicks += unscaledTicks;
        FrameUnscaledTicks = unscaledTicks;
        long scaled;
        if (_timeScale == 1f) scaled = unscaledTicks;
        else
        {
            double exact = unscaledTicks * (double)_timeScale + _scaleRemainder;
            scaled = (long)Math.Floor(exact);
            _scaleRemainder = exact - scaled;
        }
        FrameScaledTicks = scaled;
        ScaledTicks += scaled;
        return scaled;
    }
}
