using Ashgrove.Engine;

namespace Ashgrove.Game.Progression;

/// <summary>Shows an ending's lines one after another over its whole time, once its object is activated.</summary>
public sealed class EndingCards : Script
{
    public UiText Caption = null!;
    public List<string> Lines = null!;
    public int Seconds;

    protected override void OnEnable() => StartSequence(Show());

    private IEnumerator<Wait> Show()
    {
        double each = Seconds / (double)Math.Max(1, Lines.Count);
        foreach (var line in Lines)
        {
            Caption.Text = line;
            yield return Wait.Seconds(each);
        }
    }
}
