using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Access;
using Ashgrove.Game.Enemy;
using Xunit;

namespace Ashgrove.Tests.Parallel.Access;

/// <summary>The words captions and the death recap use: where a sound is from the listener, and what led her.</summary>
public class CaptionAndRecapWordsTests
{
    public static TheoryData<float, float, float, float, float, string, CaptionEdge> Directions => new()
    {
        // Facing +z (yaw 0): the source's offset from the listener's eye, and how much higher its floor is.
        { 0, 0, -1.9f, 6, 0, "ahead", CaptionEdge.Top },
        { 0, 0, 0, -6, 0, "behind you", CaptionEdge.Bottom },
        { 0, 6, 0, 0, 0, "to your right", CaptionEdge.Right },
        { 0, -6, 0, 0, 0, "to your left", CaptionEdge.Left },
        // Her steps on the floor above are less than a metre over the eye, but a storey up.
        { 0, 3, 0.8f, 3, 2.7f, "above you", CaptionEdge.Top },
        { 0, -1, -4.6f, 0, -2.7f, "below you", CaptionEdge.Bottom },
        // A sunken floor (the dry pond) is the same storey.
        { 0, 0, -2.5f, 5, -0.6f, "ahead", CaptionEdge.Top },
        // Facing +x (yaw 90): +x is ahead and +z is to the left (left-handed, seen from above).
        { 90, 6, 0, 0, 0, "ahead", CaptionEdge.Top },
        { 90, 0, 0, 6, 0, "to your left", CaptionEdge.Left },
        { 90, 0, 0, -6, 0, "to your right", CaptionEdge.Right },
        { 90, -6, 0, 0.5f, 0, "behind you", CaptionEdge.Bottom },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_caption_says_where_the_sound_is_and_stands_at_that_edge(float yaw, float x, float y, float z, float rise, string words, CaptionEdge edge)
    {
        var listener = new Vector3(-15, -3, 50);
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, yaw, 0));
        Assert.Equal((words, edge), CaptionWords.Direction(listener, forward, listener + new Vector3(x, y, z), rise));
    }

    [Fact]
    public void A_caption_names_the_room_only_when_it_is_another_and_says_how_far()
    {
        Assert.Equal("heels — behind you, close", CaptionWords.Line("heels", "kitchen", "kitchen", "behind you", 2f));
        Assert.Equal("glass falls — kitchen, ahead, far", CaptionWords.Line("glass falls", "kitchen", "dining room", "ahead", 14f));
        Assert.Equal("door creaks — to your left, near", CaptionWords.Line("door creaks", null, "yard", "to your left", 4f));
    }

    private static Noise N(string kind, bool heard, float time, Vector3 at, string? label = null) => new(kind, label, at, 1, heard, 1, null, time, 0);

    private static readonly Vector3 Kitchen = new(-15, -4.8f, 51.5f);
    private static readonly Vector3 Library = new(-20, -1.3f, 62);
    /// <summary>Half-way up the flight from the central hall to the upper hall.</summary>
    private static readonly Vector3 Stairs = new(-23, -3.2f, 56.6f);

    [Fact]
    public void The_recap_names_what_she_heard_before_she_saw_the_player_and_where()
    {
        Noise[] day =
        [
            N("heels", false, 99, Kitchen),
            N("item", true, 100, Kitchen, "glass"),
        ];
        Assert.Equal("She heard the glass fall in the kitchen 9 s before.\nShe saw you on the stairs to the upper hall.",
            DeathRecap.Lines(day, sightedAt: 104, Stairs, dayBegan: 50, now: 109));

        // Only the last two noises before the sighting, and none from before the lead time.
        Noise[] busy =
        [
            N("creak", true, 40, Library),
            N("creak", true, 96, Library),
            N("item", true, 100, Kitchen, "glass"),
            N("item", true, 101, Kitchen, "lever"),
            N("item", true, 106, Kitchen, "battery"),
        ];
        Assert.Equal("She heard the glass fall in the kitchen 9 s before.\nShe heard the lever fall in the kitchen 8 s before.\nShe saw you in the kitchen.",
            DeathRecap.Lines(busy, 104, Kitchen, dayBegan: 0, now: 109));
    }

    [Fact]
    public void The_recap_says_nothing_when_she_came_upon_the_player()
    {
        // Her own steps, and a noise from the day before, led her nowhere.
        Noise[] day = [N("item", true, 30, Kitchen, "glass"), N("heels", false, 99, Kitchen), N("guitar", false, 100, Library)];
        Assert.Equal("", DeathRecap.Lines(day, sightedAt: 104, Stairs, dayBegan: 50, now: 109));
        Assert.Equal("", DeathRecap.Lines([], float.NegativeInfinity, Vector3.Zero, dayBegan: 50, now: 109));
    }

    [Fact]
    public void The_bus_keeps_the_last_noises_in_order_and_tells_listeners_at_once()
    {
        var bus = new NoiseBus();
        var heard = new List<string>();
        bus.Listen(n => heard.Add(n.Kind));
        for (int i = 0; i < NoiseBus.Capacity + 5; i++) bus.Raise("k" + i, Vector3.Zero, 1, i % 2 == 0, 1);
        Assert.Equal(NoiseBus.Capacity + 5, heard.Count);
        Assert.Equal(NoiseBus.Capacity, bus.Recent.Count);
        Assert.Equal("k5", bus.Recent[0].Kind);
        Assert.Equal(["k131", "k132"], bus.Since(NoiseBus.Capacity + 3).Select(n => n.Kind));
        bus.Forget();
        Assert.Empty(bus.Recent);
        bus.Raise("after", Vector3.Zero, 1, false, 1);
        Assert.Equal(["after"], bus.Since(0).Select(n => n.Kind));
        Assert.Equal(NoiseBus.Capacity + 6, bus.Count);
    }
}
