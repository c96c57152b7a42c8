namespace Ashgrove.Engine;

/// <summary>What a timed sequence waits for between its steps.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, Sequence, PhysicsStep, Until }

    internal readonly Kind What;
    internal readonly long Ticks;
    internal readonly object? Payload;

    private Wait(Kind what, long ticks, object? payload)
    {
        What = what;
        Ticks = ticks;
        Payload = payload;
    }

    /// <summary>Waits this many seconds of game time; paused at time scale 0.</summary>
    public static Wait Seconds(double seconds) => new(Kind.Seconds, Math.Max(0, Clock.ToTicks(seconds)), null);

    /// <summary>Resumes on the next frame.</summary>
    public static Wait Frame => new(Kind.Frame, 0, null);

    /// <summary>Resumes after the next physics step.</summary>
    public static Wait PhysicsStep => new(Kind.PhysicsStep, 0, null);

    /// <summary>Runs a nested sequence to its end, then resumes.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new(Kind.Sequence, 0, sequence);

    /// <summary>Resumes on the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);

    public override string ToString() => What switch
    {
        Kind.Seconds => $"Wait.Seconds({Ticks / (double)Clock.TicksPerSecond})",
        _ => $"Wait.{What}",
    };
}
