/*
 * Checks SoakWorld.Outside with single points: it must return null for a place in the world, and
 * otherwise the exact words for where the point went.
 */
using System.Numerics;
using Ashgrove.Game.Autoplay.Soak;
using Xunit;

namespace Ashgrove.Tests.Parallel.Autoplay;

/// <summary>Where the soak counts a thing as out of the world, from the house plan.</summary>
public sealed class SoakWorldTests
{
    /// <summary>
    /// Close rows hold the limits apart: y -5.45 passes in the dry pond, -6.2 inside the house is
    /// below the lowest floor, and -7.5 at the well's x and z gets the well's own words. NaN needs
    /// an answer of its own, since comparing it with a limit is false either way.
    /// </summary>
    [Theory]
    [InlineData("the wake-up spot", -16f, -4f, 61.4f, null)]
    [InlineData("on the attic floor", -18f, 1.3f, 58f, null)]
    [InlineData("in the dry pond", -5f, -5.45f, 67.5f, null)]
    [InlineData("on the cart's bed in the tunnel", -12f, -5.4f, 46.2f, null)]
    [InlineData("against the yard's fence", 2.6f, -4.8f, 60f, null)]
    [InlineData("just under the ground floor, inside the house", -16f, -6.2f, 61.4f, "below the lowest floor")]
    [InlineData("far past the front of the house", -40f, -4f, 60f, "outside the house and the yard")]
    [InlineData("north of the yard's fence", 0f, -4.8f, 70.5f, "outside the house and the yard")]
    [InlineData("flung over the roof", -18f, 9f, 58f, "above the house")]
    [InlineData("at the bottom of the well", -1.5f, -7.5f, 50.5f, "down the well")]
    [InlineData("through the well's bottom", -1.5f, -9f, 50.5f, "below the well's bottom")]
    [InlineData("nowhere", float.NaN, -4f, 60f, "at no finite place")]
    public void A_place_is_in_the_world_or_named_for_where_it_went(string what, float x, float y, float z, string? expected)
    {
        // Null equals null for a place in the world; the message turns that null into words and
        // names the row.
        Assert.True(SoakWorld.Outside(new Vector3(x, y, z)) == expected, $"{what}: {SoakWorld.Outside(new Vector3(x, y, z)) ?? "in the world"}");
    }
}
