using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Items;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Autoplay;

/// <summary>
/// The bot takes what a person can take only from part of it: from a prelude on Practice (tests/play/bot-attic-layout0.scn)
/// it learns that the control room door wants its key and the gift box scissors, and takes both from the attic, the key
/// from the back of the cabinet under its top board and the scissors from under the bookcase's shelf above them.
/// </summary>
public sealed class BotReachTests
{
    private static string Prelude(string name) => Path.Combine(AppContext.BaseDirectory, "play", name);

    [Fact]
    public void The_bot_takes_the_attics_control_key_from_its_cabinet_and_the_scissors_from_under_the_shelf_above()
    {
        bool key = false, scissors = false;
        var r = AutoplayRun.PlayAfter(Prelude("bot-attic-layout0.scn"), seed: 1, maxGameSeconds: 900,
            everySecond: (_, _) => { key |= iControlKey.isconkPicked; scissors |= iScissors.issciPicked; },
            until: _ => key && scissors);
        Assert.True(r.Outcome == "done", r.Line() + "\n" + string.Join("\n", r.Log));
        Assert.DoesNotContain(r.Log, l => l.Contains("could not work Control Room Key", StringComparison.Ordinal) || l.Contains("could not work Scissors", StringComparison.Ordinal));
    }
}
