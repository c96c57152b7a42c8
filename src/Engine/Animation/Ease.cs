namespace Ashgrove.Engine;

/// <summary>How a clip segment runs from one key to the next. The ease sits on the key it arrives at.</summary>
public enum Ease
{
    Linear,
    /// <summary>Holds the previous value and jumps at the key.</summary>
    Step,
    /// <summary>Starts slowly (quadratic).</summary>
    In,
    /// <summary>Ends slowly (quadratic).</summary>
    Out,
    /// <summary>Starts and ends slowly (smoothstep).</summary>
    InOut,
    /// <summary>Overshoots a little and settles: a door that swings past and comes back.</summary>
    OutBack,
    /// <summary>Ends with two small bounces: a lid or a slammed door.</summary>
    OutBounce,
}

public static class Easing
{
    /// <summary>Maps segment progress 0..1 to eased progress (OutBack briefly exceeds 1).</summary>
    public static float Apply(Ease ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (ease)
        {
            case Ease.Step: return u >= 1f ? 1f : 0f;
            case Ease.In: return u * u;
            case Ease.Out: return 1f - (1f - u) * (1f - u);
            case Ease.InOut: return u * u * (3f - 2f * u);
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    float v = u - 1f;
                    return 1f + c3 * v * v * v + c1 * v * v;
                }
            case Ease.OutBounce:
                {
                    // Three arcs: the main fall, then two shrinking rebounds.
                    if (u < 0.6f) { float a = u / 0.6f; return a * a; }
                    if (u < 0.85f) { float a = (u - 0.725f) / 0.125f; return 1f - 0.08f * (1f - a * a); }
                    { float a = (u - 0.925f) / 0.075f; return 1f - 0.02f * (1f - a * a); }
                }
            default: return u;
        }
    }
}
