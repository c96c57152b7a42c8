using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// The message line's convention: a script sets the text, then starts its own clearing sequence, which empties
/// the line after a fixed delay whatever it holds by then. Sequences are never cancelled, so an earlier
/// message's clearing can cut a later message short; one whose object is switched off first never clears.
/// </summary>
public static class MessageLine
{
    /// <summary>Prints <paramref name="text"/> and starts the clearing sequence on <paramref name="owner"/>'s object.</summary>
    public static void Print(Script owner, UiText line, string text, float clearAfter)
    {
        line.Text = text;
        owner.StartSequence(DisableText(line, clearAfter));
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then empties the line.</summary>
    public static IEnumerator<Wait> DisableText(UiText line, float delay)
    {
        yield return Wait.Seconds(delay);
        line.Text = "";
    }
}
