using System.Numerics;

namespace Ashgrove.Game.Access;

/// <summary>Which edge of the screen a caption stands at: the one towards its sound.</summary>
public enum CaptionEdge { Top, Bottom, Left, Right }

/// <summary>
/// The words of a caption: what sounds, then where from the listener ("behind you", "to your left", "above you")
/// and how far ("close", "near", "far"), with the room's name when the sound is in another room.
/// </summary>
public static class CaptionWords
{
    /// <summary>A source whose floor is this much higher or lower is on another storey (the storeys are 2.7 apart).</summary>
    public const float StoreyGap = 1.5f;
    public const float Close = 4f;
    public const float Near = 10f;

    /// <summary>
    /// Where <paramref name="source"/> is from a listener facing <paramref name="forward"/>; <paramref name="rise"/> is
    /// how much higher the floor under the source is than the listener's (an eye and a dropped item on one floor are
    /// further apart in height than an eye and the floor above).
    /// </summary>
    public static (string Words, CaptionEdge Edge) Direction(Vector3 listener, Vector3 forward, Vector3 source, float rise)
    {
        var d = source - listener;
        if (MathF.Abs(rise) > StoreyGap) return rise > 0 ? ("above you", CaptionEdge.Top) : ("below you", CaptionEdge.Bottom);
        var flat = new Vector2(d.X, d.Z);
        var f = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 0.25f || f.LengthSquared() < 1e-8f) return ("beside you", CaptionEdge.Bottom);
        f = Vector2.Normalize(f);
        // Left-handed, y up: the right of a forward (x, z) is (z, -x).
        float ahead = Vector2.Dot(flat, f);
        float right = flat.X * f.Y - flat.Y * f.X;
        float angle = MathF.Atan2(right, ahead) * (180f / MathF.PI);
        if (MathF.Abs(angle) <= 45f) return ("ahead", CaptionEdge.Top);
        if (MathF.Abs(angle) >= 135f) return ("behind you", CaptionEdge.Bottom);
        return angle > 0 ? ("to your right", CaptionEdge.Right) : ("to your left", CaptionEdge.Left);
    }

    public static string Distance(float metres) => metres < Close ? "close" : metres < Near ? "near" : "far";

    /// <summary>"glass falls — kitchen, ahead, far"; the room only when it is not the listener's own.</summary>
    public static string Line(string what, string? sourceRoom, string? listenerRoom, string direction, float metres)
    {
        string room = sourceRoom != null && sourceRoom != listenerRoom ? sourceRoom + ", " : "";
        return $"{what} — {room}{direction}, {Distance(metres)}";
    }
}
