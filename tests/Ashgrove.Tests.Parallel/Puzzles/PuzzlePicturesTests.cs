using Ashgrove.Engine;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.Puzzles;

/// <summary>The television's clues read as the house plan means them: steam and the warning over the box that shuts the door, and nowhere else.</summary>
public class PuzzlePicturesTests
{
    /// <summary>How much of the picture above a box (from the top of the screen to its lid) is steam-white or warning-red.</summary>
    private static (float Steam, float Warning) Above(Texture2D t, string box)
    {
        int x0 = PuzzlePictures.BoxLeft(box), x1 = x0 + PuzzlePictures.BoxWidth;
        int steam = 0, warning = 0, all = 0;
        for (int y = 0; y < PuzzlePictures.BoxTop; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = t.GetPixel(x, y);
                all++;
                if (c.R > 0.6f && c.G > 0.6f && c.B > 0.6f) steam++;
                if (c.R > 0.6f && c.G < 0.2f && c.B < 0.2f) warning++;
            }
        return (steam / (float)all, warning / (float)all);
    }

    [Theory]
    [InlineData("img1")]
    [InlineData("img2")]
    public void A_clue_shows_steam_and_a_warning_over_the_trap_box_only(string image)
    {
        var picture = PuzzlePictures.ClueFor(image);
        string trap = HousePlan.TvPictures[image];
        string safe = trap == "box1" ? "box2" : "box1";
        var (trapSteam, trapWarning) = Above(picture, trap);
        var (safeSteam, safeWarning) = Above(picture, safe);
        Assert.True(trapSteam > 0.3f, $"{image}: only {trapSteam:P0} steam over {trap}");
        Assert.True(trapWarning > 0.03f, $"{image}: no warning over {trap}");
        Assert.True(safeSteam < 0.02f && safeWarning == 0f, $"{image}: {safeSteam:P0} steam over {safe}");
    }
}
