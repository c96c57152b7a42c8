using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Progression;
using Ashgrove.Tests.Fixtures;
using Xunit;

namespace Ashgrove.Tests.Autoplay;

/// <summary>The player bot in the real house: what it can see, and whole runs played through the controls only.</summary>
public sealed class AutoplayTests
{
    private static readonly Vector3 P1 = new(-14.5f, -4.14f, 66.1f);

    [Theory]
    [InlineData("in view across the guest bedroom", -18f, -4f, 63f, 45f, true)]
    [InlineData("behind the bot", -18f, -4f, 63f, 225f, false)]
    [InlineData("behind the hall's wall", -14.5f, -4f, 57.5f, 0f, false)]
    public void The_bot_sees_a_page_only_in_its_view_with_nothing_between(string what, float x, float y, float z, float yaw, bool seen)
    {
        using var host = GameStage.Start(layout: 0);
        host.Teleport(GameStage.Player(host), new Vector3(x, y, z), yaw);
        host.Frames(2);
        var senses = new BotSenses();
        senses.Look(host.Scene, GameStage.Player(host), 0);
        var page = senses.Known.FirstOrDefault(s => s.Kind == SightKind.Page && Vector3.Distance(s.Position, P1) < 0.5f);
        Assert.True((page != null) == seen, $"the page {what}: seen {page != null}, known {string.Join("; ", senses.Known)}");
    }

    [Fact]
    public void With_her_at_home_the_bot_takes_a_page_and_opens_the_blue_door_with_the_key_it_finds()
    {
        // Fifteen minutes: hiding from her while her steps are captioned near costs the bot time before the key.
        var result = AutoplayRun.Play(seed: 1, layout: 0, difficulty: 1, maxGameSeconds: 900);
        string log = string.Join("\n", result.Log);
        Assert.Null(result.Error);
        Assert.True(result.Pages >= 1, result.Line() + "\n" + log);
        Assert.Contains("locked: Blue Door needs Blue Key", log);
        Assert.Contains("opened Blue Door with Blue Key", log);
    }

    [Fact]
    public void On_practice_the_bot_works_the_houses_puzzles_to_every_page_the_vehicles_do_not_hold()
    {
        // Layout 0 holds P1 to P7 in the house: power for the attic's safe, the water for the green board, the control
        // panel's cord for the steam-room key, and the television's clue (picture 1: the right-hand box steams) for box 1.
        var result = AutoplayRun.Play(seed: 2, layout: 0, difficulty: 0, maxGameSeconds: 1500);
        string log = string.Join("\n", result.Log);
        Assert.Null(result.Error);
        Assert.True(result.Pages >= 7, result.Line() + "\n" + log);
        foreach (var step in new[] { "the house has power", "poured the water", "the panel asks for the", "carrying Steam Room Key",
                     "the television shows steam over the right box" })
            Assert.Contains(step, log);
        // Box 1 was the safe one: the trap beside it stayed shut.
        Assert.DoesNotContain("shut in the steam room", log);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        var a = AutoplayRun.Play(seed: 3, layout: 1, difficulty: 1, maxGameSeconds: 60);
        var b = AutoplayRun.Play(seed: 3, layout: 1, difficulty: 1, maxGameSeconds: 60);
        Assert.Equal(a.Line(), b.Line());
        Assert.Equal(a.Log, b.Log);
        Assert.Contains(a.Log, l => l.Contains("took", StringComparison.Ordinal));
    }
}
