using System.Numerics;
using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Items;
using Ashgrove.Game.Puzzles;
using Ashgrove.Tests.Fixtures;
using Xunit;

namespace Ashgrove.Tests.Autoplay;

/// <summary>The bot's eyes on the puzzles in the real house: the television's clue as it shows on the screen.</summary>
public sealed class BotPuzzleTests
{
    private static readonly Vector3 BeforeTv = new(-27.6f, -4.0f, 51.8f);

    [Theory]
    [InlineData(0, PuzzleRules.Side.Right)]
    [InlineData(1, PuzzleRules.Side.Left)]
    public void The_bot_reads_the_televisions_clue_off_the_screen_once_the_antenna_is_on(int layout, PuzzleRules.Side trap)
    {
        using var host = GameStage.Start(layout);
        GameStage.Face(host, BeforeTv, 270f, PuzzlesRig.TelevisionName);
        var senses = new BotSenses();
        senses.Look(host.Scene, GameStage.Player(host), 0);
        var tv = senses.Find(PuzzlesRig.TelevisionName);
        Assert.NotNull(tv);
        // Snow before the antenna: nothing to read.
        var snow = BotSenses.PictureOn(host.Scene, tv);
        Assert.NotNull(snow);
        Assert.Null(PuzzleRules.TrapSide(snow));

        GameStage.PickUp(host, ItemsRig.AntennaName);
        GameStage.Face(host, BeforeTv, 270f, PuzzlesRig.TelevisionName);
        GameStage.Press(host);
        host.Seconds(0.5);
        var picture = BotSenses.PictureOn(host.Scene, tv);
        Assert.NotNull(picture);
        Assert.Equal(trap, PuzzleRules.TrapSide(picture));

        // Turned away, the screen is not read.
        GameStage.Face(host, BeforeTv, 90f, BeforeTv + new Vector3(3f, 0, 0));
        Assert.Null(BotSenses.PictureOn(host.Scene, tv));
    }
}
