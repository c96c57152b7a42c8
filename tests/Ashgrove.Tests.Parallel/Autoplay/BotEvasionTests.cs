using System.Numerics;
using Ashgrove.Game.Autoplay;
using Xunit;

namespace Ashgrove.Tests.Parallel.Autoplay;

/// <summary>The bot's judgement when she comes: which ways keep it ahead of her, which rooms trap it, when she has gone.</summary>
public sealed class BotEvasionTests
{
    private static readonly Vector3 Here = new(0f, -4.9f, 0f);

    // A straight way 8 m east; she stands at a point of the house, on the bot's storey unless said.
    [Theory]
    [InlineData("she stands on the way itself", 4f, 0f, 0f, 1.5f, true, false)]
    [InlineData("she is behind, walking", -3f, 0f, 0f, 1.5f, true, true)]
    [InlineData("beside the way's end, slow", 8f, 6f, 0f, 1.5f, true, true)]
    [InlineData("beside the way's end, quick", 8f, 6f, 0f, 3.5f, true, false)]
    [InlineData("only heard there: the guess may be off by metres", 8f, 5.5f, 0f, 1.5f, false, false)]
    [InlineData("right on the way, but a storey up", 4f, 0f, 2.7f, 3.5f, true, true)]
    public void A_way_keeps_the_bot_ahead_of_her_only_if_it_gets_along_it_before_she_can_reach_it(
        string what, float x, float z, float up, float pace, bool seen, bool ahead)
    {
        var way = new[] { Here, Here + new Vector3(8f, 0, 0) };
        var her = Here + new Vector3(x, 0.9f + up, z);
        Assert.True(Autoplayer.AheadOfHer(way, her, pace, seen) == ahead, what);
    }

    // A way 10 m east past her; she runs straight at the bot from the start. Her reach is about a metre.
    [Theory]
    [InlineData("4.5 m to the side of the way, slow", 5f, 4.5f, 1.5f, 1.7f, true)]
    [InlineData("4.5 m to the side of the way, quick", 5f, 4.5f, 3.5f, 1.7f, false)]
    [InlineData("on the way itself, slow", 5f, 0f, 1.5f, 0.5f, false)]
    [InlineData("3 m behind the bot, as quick as it", -3f, 0f, 2.7f, 2.8f, true)]
    public void A_dodge_past_her_clears_her_reach_only_if_she_is_slow_and_off_the_way(
        string what, float x, float z, float pace, float gap, bool clears)
    {
        var way = new[] { Here, Here + new Vector3(10f, 0, 0) };
        float got = Autoplayer.PursuitGap(way, Here + new Vector3(x, 0.9f, z), pace);
        Assert.True(clears ? got >= gap : got < gap, $"{what}: {got:0.00} m");
    }

    [Theory]
    [InlineData("M7", true)]   // store room: the gallery's door only
    [InlineData("G10", true)]  // the station: the cart is no way out on foot
    [InlineData("G9", true)]   // workshop: the blue door only
    [InlineData("G5", false)]
    [InlineData("M1", false)]
    [InlineData("M2", false)]
    [InlineData("G6", false)]
    public void A_room_with_one_way_in_on_foot_is_a_dead_end(string room, bool deadEnd) =>
        Assert.Equal(deadEnd, BotMap.IsDeadEnd(room));

    [Theory]
    [InlineData("Sonic waves stunned her for 1 minutes", 60)]
    [InlineData("Sonic waves stunned her for 30 seconds", 30)]
    [InlineData("Sonic waves stunned her for 15 seconds", 15)]
    [InlineData("Sonic waves stunned her for a while", 10)]
    public void The_stun_message_says_how_long_she_stays_down(string message, double seconds) =>
        Assert.Equal(seconds, Autoplayer.StunSeconds(message));

    [Fact]
    public void Hidden_it_believes_her_gone_only_once_she_is_heard_going_or_long_silent()
    {
        var ear = new Vector3(0, -3.4f, 0);
        var senses = new BotSenses();
        Assert.True(senses.HeardHerGoOff(0, 20, 45));                  // never heard at all

        senses.Hear(["heels — to your left, near"], ear, Vector3.UnitZ, now: 10);
        Assert.False(senses.HeardHerGoOff(25, 20, 45));                // she stopped near: silence is no sign
        Assert.False(senses.HeardHerGoOff(50, 20, 45));                // still within the long silence
        Assert.True(senses.HeardHerGoOff(56, 20, 45));

        senses.Hear(["heels — behind you, far"], ear, Vector3.UnitZ, now: 60);
        Assert.True(senses.HeardHerGoOff(61, 0, 45));                  // far after near: going
        senses.Hear(["she is running — ahead, close"], ear, Vector3.UnitZ, now: 62);
        Assert.False(senses.HeardHerGoOff(70, 20, 45));
        senses.Hear(["heels — above you, near"], ear, Vector3.UnitZ, now: 75);
        Assert.True(senses.HeardHerGoOff(83, 20, 45));                 // up the stairs, another storey
        senses.Hear(["guitar playing — dining room, ahead, near"], ear, Vector3.UnitZ, now: 90);
        Assert.False(senses.HeardHerGoOff(100, 20, 45));               // her guitar is her too
    }
}
