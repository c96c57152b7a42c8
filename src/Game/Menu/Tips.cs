/*
 * Every activation picks one entry of Texts at random and writes it to the label, so the same tip
 * can come up twice in a row.
 */
using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>Shows a random tip each time its object is activated.</summary>
public sealed class Tips : Script
{
    public UiText tips = null!;

    public static readonly IReadOnlyList<string> Texts =
    [
        "Tip: She can walk through doors but can't see you through them.",
        "Tip: You can trap her inside steam room.",
        "Tip: Blue means cold, Red means warm.",
        "Tip: A detective's job is to solve a case but never risk his own life.",
        "Tip: Don't uninstall the game you'll lose your Collectables.",
        "Tip: If items disappears from your hand, touch a nearby wall.",
        "Tip: Tolvik logo is slightly tilted towards left.",
        "Tip: Chords always spawn in second floor.",
        "Tip: Use Sonic shredder carefully.",
        "Tip: Headshelf room is opened after completing control puzzle.",
        "Tip: Don't lose hope if you fail to bring the correct chord in time.",
    ];

    /// <summary>
    /// The bounds are typed in rather than taken from Texts: its eleven entries have indices 0 to
    /// 10, so a longer or shorter list needs a new upper bound.
    /// </summary>
    protected override void OnEnable() => tips.Text = Texts[RandomSource.FromTo(0, 10)];
}
