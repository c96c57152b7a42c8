/*
 * Checks how the bot finds and reads puzzle fixtures in the real house. One test asks BotMap for a
 * way to a fixture and looks at where it ends. The other lets BotSenses look from the player's
 * place, finds the television among what was seen, and passes its picture to PuzzleRules to get
 * the trap's side. Look has to come before Find, which searches what has been seen.
 */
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
    /// <summary>
    /// A standing place from which yaw 270 faces the television and yaw 90 faces away from it.
    /// </summary>
    private static readonly Vector3 BeforeTv = new(-27.6f, -4.0f, 51.8f);

    [Theory]
    [InlineData("the sink, from the central hall behind the kitchen wall", "Sink", -18f, -4.9f, 56f)]
    public void The_bot_goes_to_stand_where_it_sees_a_fixture_not_behind_the_wall_nearest_it(string what, string name, float x, float y, float z)
    {
        using var host = GameStage.Start(0);
        var thing = BotSenses.AimPoint(host.Find(name));
        // The start at z 56 is in the hall, across the wall from the sink, so a choice by straight
        // distance could end on the wrong side.
        var way = new BotMap().Approach(new Vector3(x, y, z), thing);
        Assert.NotNull(way);
        // The kitchen's side of its north wall (z 53.5).
        Assert.True(way[^1].Z < 53.3f, $"{what}: stands at {way[^1]} for {thing}");
    }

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
        // Snow is still a picture, so PictureOn gives a value; it is TrapSide that finds no side
        // in it.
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
        // Here the picture itself is null, unlike snow, although the television is on and the
        // earlier sighting is passed in again.
        Assert.Null(BotSenses.PictureOn(host.Scene, tv));
    }
}
