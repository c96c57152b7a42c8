using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.Parallel.Autoplay;

/// <summary>The bot's knowledge of the puzzles: how it reads a refusal, the control panel's ask, the lock-in and the clue.</summary>
public sealed class PuzzleRulesTests
{
    [Theory]
    [InlineData("Metal Cable", "Cable", true)]
    [InlineData("Control Room Key", "Control Room key", true)]
    [InlineData("Blue Key", "Blue Key", true)]
    [InlineData("Drawer Key", "Blue Key", false)]
    [InlineData("Glass", "Steam Room Key", false)]
    // A word inside another is not the item: "Antenna" is no "Tenna".
    [InlineData("Antenna", "tenna", false)]
    public void An_item_fits_a_refusal_by_its_words(string item, string need, bool fits) =>
        Assert.Equal(fits, PuzzleRules.Fits(item, need));

    [Theory]
    [InlineData("Bring a warm item in 75 seconds", PuzzleRules.RedCord)]
    [InlineData("Bring a cold item in 75 seconds", PuzzleRules.BlueCord)]
    [InlineData("Bring a cold item", PuzzleRules.BlueCord)]
    [InlineData("New items have spawned", null)]
    [InlineData("", null)]
    public void The_panels_ask_names_its_cord(string message, string? cord) => Assert.Equal(cord, PuzzleRules.CordFor(message));

    [Theory]
    [InlineData("Door is locked for 60 seconds", 60)]
    [InlineData("Door is locked for 30 seconds", 30)]
    [InlineData("I need a Steam Room Key", null)]
    public void A_lock_in_is_read_off_the_message_line(string message, int? seconds) =>
        Assert.Equal(seconds, PuzzleRules.LockInSeconds(message));

    [Fact]
    public void The_clue_is_read_from_the_pictures_pixels_and_snow_says_nothing()
    {
        // The house's own pictures: img1 steams over box2, img2 over box1; box1 stands on the left of the bench's front.
        foreach (var (image, trap) in HousePlan.TvPictures)
        {
            var expected = PuzzlePictures.BoxLeft(trap) < PuzzlePictures.TvWidth / 2 ? PuzzleRules.Side.Left : PuzzleRules.Side.Right;
            Assert.Equal(expected, PuzzleRules.TrapSide(PuzzlePictures.ClueFor(image)));
        }
        Assert.NotEqual(PuzzleRules.TrapSide(PuzzlePictures.ClueFor("img1")), PuzzleRules.TrapSide(PuzzlePictures.ClueFor("img2")));
        for (int frame = 0; frame < 3; frame++) Assert.Null(PuzzleRules.TrapSide(PuzzlePictures.Snow(frame)));
    }
}
