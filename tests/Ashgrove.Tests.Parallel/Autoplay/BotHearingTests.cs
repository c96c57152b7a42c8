using System.Numerics;
using Ashgrove.Game.Access;
using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.Parallel.Autoplay;

/// <summary>The bot's ears: the caption lines a player reads, turned back into a guess of where she is.</summary>
public sealed class BotHearingTests
{
    private static readonly Vector3 Ear = new(2f, 1.6f, -3f);

    // The bot faces +z and then turned 90° right (+x); sources round it at each distance band.
    [Theory]
    [InlineData(0f, 0f, 8f, 2.5f)]
    [InlineData(0f, 6f, 0f, 2f)]
    [InlineData(0f, -3f, -1f, 0f)]
    [InlineData(0f, 0f, -12f, 0f)]
    [InlineData(90f, 9f, 0.5f, 1.5f)]
    [InlineData(90f, -1f, 5f, 0f)]
    [InlineData(90f, 0f, -14f, 0f)]
    public void A_caption_of_her_steps_places_her_in_its_quarter_and_distance_band(float yaw, float dx, float dz, float dy)
    {
        float r = yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        var her = Ear + new Vector3(dx, dy * 0.2f, dz);
        var (where, _) = CaptionWords.Direction(Ear, forward, her, 0f);
        float metres = Vector3.Distance(Ear, her);
        string line = CaptionWords.Line("heels", "dining room", "hall", where, metres);

        var caption = BotSenses.ParseCaption(line);
        Assert.NotNull(caption);
        Assert.Equal(("heels", "dining room", where, CaptionWords.Distance(metres)),
            (caption.Value.What, caption.Value.Room, caption.Value.Where, caption.Value.Far));
        var at = BotSenses.Place(caption.Value, Ear, forward);
        Assert.NotNull(at);

        // Within 45° of the true bearing, and in the same distance band.
        var truth = new Vector2(her.X - Ear.X, her.Z - Ear.Z);
        var guess = new Vector2(at.Value.X - Ear.X, at.Value.Z - Ear.Z);
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(truth), Vector2.Normalize(guess)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle <= 45.5f, $"\"{line}\": guessed {angle:0}° off");
        Assert.Equal(CaptionWords.Distance(metres), CaptionWords.Distance(guess.Length()));
    }

    // A caption names her room when it is not the listener's: the guess is brought into that room, or, naming none,
    // into the listener's own. The ear stands in the central hall (G5) facing north.
    [Theory]
    [InlineData("heels — dining room, behind you, near", "G7")]
    [InlineData("heels — kitchen, behind you, far", "G8")]
    [InlineData("heels — to your left, near", "G5")]
    [InlineData("she is running — front hall, to your left, close", "G4")]
    public void A_caption_naming_her_room_places_her_in_it(string line, string room)
    {
        var ear = new Vector3(-18f, -3.44f, 56.5f);
        var senses = new BotSenses();
        senses.Hear([line], ear, Vector3.UnitZ, now: 1);
        Assert.True(HousePlan.TryRoom(room, out var plan));
        Assert.True(plan.Bounds.Contains(senses.HeardAt.X, senses.HeardAt.Z), $"{line}: {senses.HeardAt}");
        Assert.Equal(plan.Floor + 0.9f, senses.HeardAt.Y, 3);
    }

    [Theory]
    [InlineData("heels — above you, near")]
    [InlineData("heels — living room, below you, far")]
    [InlineData("heels — to your left, loud")]
    [InlineData("heels")]
    [InlineData("")]
    public void A_line_on_another_storey_or_that_it_cannot_read_places_nothing(string line)
    {
        var c = BotSenses.ParseCaption(line);
        Assert.True(c == null || BotSenses.Place(c.Value, Ear, Vector3.UnitZ) == null, line);
    }

    [Fact]
    public void Of_the_lines_on_screen_it_keeps_her_nearest_sound_and_ignores_the_rest()
    {
        var senses = new BotSenses();
        senses.Hear(["door creaks — kitchen, ahead, close", "heels — hall, behind you, far", "she is running — to your right, near", "glass falls — ahead, close"],
            Ear, Vector3.UnitZ, now: 10);
        Assert.Equal("near", senses.HeardFar);
        Assert.True(senses.HeardAt.X > Ear.X + 5f, $"guessed {senses.HeardAt}");
        Assert.True(senses.HearsHerNear(10.4, 0.5));
        Assert.False(senses.HearsHerNear(11, 0.5));

        var quiet = new BotSenses();
        quiet.Hear(["door creaks — kitchen, ahead, close"], Ear, Vector3.UnitZ, now: 10);
        Assert.False(quiet.HearsHer(10, 5));
    }
}
