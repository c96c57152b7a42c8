/*
 * Plays the panel puzzle of pControl in the whole house, up to completion, failure or the robot's
 * arrival. StartWith fixes the asked cord and the drawn row before the scene starts. The first
 * press starts a countdown of 75 seconds, the cords appear after 4, and a later press with the
 * asked cord completes the puzzle. A missed deadline brings a blurred view for Cold or a slow walk
 * for Warm, and completion lifts either one. The waits add up from the first press, so changing
 * one shifts the checks after it.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Puzzles;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;
using static Ashgrove.Tests.Puzzles.PuzzleStage;

namespace Ashgrove.Tests.Puzzles;

/// <summary>The control room's timed puzzle in the house: the panel, the cords, the countdown and its penalties, the robot.</summary>
public sealed class ControlRoomTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Values for pControl.ForcedItem. Cold asks for the blue cord and Warm for the red one; being
    /// 0 and 1, they let "1 - item" name the other cord.
    /// </summary>
    public const int Cold = 0, Warm = 1;

    /// <summary>
    /// The forced values must be set before the scene starts, since the item and the row are
    /// settled there. alsoBefore runs in the same window, so a test can plant stale state for the
    /// start to clear.
    /// </summary>
    private static HeadlessHost StartWith(int item, int row = 0, Action? alsoBefore = null) => Start(beforeStart: () =>
    {
        pControl.ForcedItem = item;
        pControl.ForcedRow = row;
        alsoBefore?.Invoke();
    });

    private static pControl Panel(HeadlessHost host) => host.Get<pControl>(PuzzlesRig.ControlPanelName);

    private static string CordFor(int item) => item == Cold ? ItemsRig.BlueCordName : ItemsRig.RedCordName;

    /// <summary>Picks a cord up as the centre ray would have it: the cord's own object last under the ray.</summary>
    private static void PickCord(HeadlessHost host, string cord)
    {
        PlayerCasting.LastObject = host.Find(cord);
        PickUp(host, cord);
    }

    /// <summary>The completion's marks: the video on, the cords gone, the drop button hidden, the bar off, the shelf moving.</summary>
    private static void AssertCompleted(HeadlessHost host)
    {
        // Holds right after the completing press. The card giver's clip is not part of it, as that
        // starts only 7 seconds later.
        var p = Panel(host);
        Assert.True(p._isCompleted);
        Assert.True(p.vidQuad.ActiveSelf);
        Assert.False(p._alarm.ActiveSelf);
        Assert.False(p._bcord.ActiveSelf);
        Assert.False(p._rcord.ActiveSelf);
        Assert.False(p.DropButton.ActiveSelf);
        Assert.False(p.TimeBar.ActiveSelf);
        Assert.False(Own(p)!.Enabled);
        Assert.True(Has(p.Headshelf, pControl.HeadShelfClip));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_scene_start_clears_the_cords_and_the_penalty_and_lays_the_cords_hidden_at_the_drawn_row(int row)
    {
        using var host = StartWith(Cold, row, () =>
        {
            // Static fields outlive a scene, so these stand for what an earlier run could leave
            // behind; the start itself has to reset them.
            pControl.isBcordPicked = pControl.isRcordPicked = pControl.cantWalkProperly = true;
            FirstPersonExample._speed = 1f;
        });
        var p = Panel(host);
        Assert.False(pControl.isBcordPicked || pControl.isRcordPicked || pControl.cantWalkProperly);
        Assert.Equal(Crouch.StandingSpeed, FirstPersonExample._speed);
        // random01 is the blue cord's spot and random02 the red one's, so the tuple has to keep
        // the order of the CordRows pairs.
        Assert.Equal(pControl.CordRows[row], (p.random01, p.random02));
        Assert.False(p._bcord.ActiveSelf);
        Assert.False(p._rcord.ActiveSelf);
        Assert.True(Vector3.Distance(p.random01, p._bcord.Position) < 1e-3f);
        Assert.True(Vector3.Distance(p.random02, p._rcord.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(Cold)]
    [InlineData(Warm)]
    public void The_first_press_only_starts_the_countdown_and_the_cords_appear_four_seconds_later(int item)
    {
        using var host = StartWith(item, 2);
        var p = Panel(host);
        // Already carrying the asked cord: the first press still only starts the countdown.
        PickCord(host, CordFor(item));
        Use(host, PuzzleStage.Panel);
        Assert.Equal(pControl.CountdownText(item), Line(host));
        Assert.False(p._isCompleted);
        Assert.True(p.TimeBar.ActiveInHierarchy);
        Assert.True(p.GetComponent<SoundSource>()!.IsPlaying);
        Assert.False(p.robotScript.Enabled);

        // Before the cords appear a press answers with what is asked, for ten seconds.
        host.PickUpNothing();
        host.Seconds(1);
        Press(host);
        Assert.Equal(pControl.BringText(item), Line(host));
        Assert.False(p._isCompleted);
        // The cord nobody touched appears at its spot of the drawn row.
        var other = host.Find(CordFor(1 - item));
        // With the second already run, this comes to about 3.9 seconds since the first press, just
        // short of the 4. The 0.2 that follows crosses it.
        host.Seconds(2.9);
        Assert.False(other.ActiveSelf);
        host.Seconds(0.2);
        Assert.Equal(pControl.Spawned, Line(host));
        Assert.True(p._bcord.ActiveSelf && p._rcord.ActiveSelf);
        // When Cold is asked, the untouched cord is the red one, so its spot is the row's Red, and
        // the other way round for Warm. The asked cord's place is not checked, because it was
        // picked up and dropped earlier.
        Assert.True(Vector3.Distance(item == Cold ? pControl.CordRows[2].Red : pControl.CordRows[2].Blue, other.Position) < 0.1f);
        Assert.True(p.robotScript.Enabled);
        // The message goes, but the time bar stays: only about 8 of the 75 seconds have passed.
        host.Seconds(4);
        Assert.Equal("", Line(host));
        Assert.True(p.TimeBar.ActiveSelf);
    }

    [Theory]
    [InlineData(Cold)]
    [InlineData(Warm)]
    public void The_asked_cord_brought_back_in_time_completes_the_puzzle_and_the_deadline_passes_quietly(int item)
    {
        using var host = StartWith(item);
        var p = Panel(host);
        Use(host, PuzzleStage.Panel);
        // Long enough for the cords to have appeared at 4 seconds, so the next press is judged by
        // the cord carried.
        host.Seconds(5);
        // The other cord is not the asked one.
        PickCord(host, CordFor(1 - item));
        Use(host, PuzzleStage.Panel);
        // The wrong cord gets the same answer as an empty hand and leaves the puzzle open.
        Assert.Equal(pControl.BringText(item), Line(host));
        Assert.False(p._isCompleted);

        PickCord(host, CordFor(item));
        Use(host, PuzzleStage.Panel);
        AssertCompleted(host);
        var giver = p._cardgiver.GetComponent<ClipPlayer>()!;
        // 6.9 and then 7.1 seconds after completion bracket the 7 second delay of the card clip.
        host.Seconds(6.9);
        Assert.Null(giver.Current);
        host.Seconds(0.2);
        Assert.Equal(pControl.CardClip, giver.Current?.Name);

        // 5 + 7.1 + 70 is about 82 seconds since the first press, past the deadline at 75. A
        // countdown still running after completion would show up here as an alarm or a penalty.
        host.Seconds(70);
        Assert.False(p._alarm.ActiveSelf);
        Assert.False(p._blurimage.ActiveSelf);
        Assert.Equal(Crouch.StandingSpeed, FirstPersonExample._speed);
        Assert.False(pControl.cantWalkProperly);
    }

    [Fact]
    public void A_warm_failure_keeps_the_walk_at_two_across_crouching_until_completion()
    {
        using var host = StartWith(Warm);
        var p = Panel(host);
        Use(host, PuzzleStage.Panel);
        // 74.9 and then 75.1 seconds bracket the deadline.
        host.Seconds(74.9);
        Assert.False(p._alarm.ActiveSelf);
        Assert.True(p.TimeBar.ActiveSelf);
        host.Seconds(0.2);
        Assert.True(p._alarm.ActiveInHierarchy);
        Assert.False(p.TimeBar.ActiveSelf);
        Assert.Equal(pControl.HotPenalty, Line(host));
        Assert.True(pControl.cantWalkProperly);
        Assert.Equal(Crouch.PenaltySpeed, FirstPersonExample._speed);
        Assert.False(p._blurimage.ActiveSelf);

        // Crouching and rising must not wash the penalty out: while cantWalkProperly is set,
        // standing up brings back PenaltySpeed instead of StandingSpeed.
        host.Key("C");
        host.Seconds(1);
        Assert.True(Crouch.isCrouching);
        host.Key("C");
        host.Seconds(1);
        Assert.False(Crouch.isCrouching);
        Assert.Equal(Crouch.PenaltySpeed, FirstPersonExample._speed);
        // The two crouch seconds and these 8.1 make about ten since the penalty line appeared,
        // after which it is cleared.
        host.Seconds(8.1);
        Assert.Equal("", Line(host));

        // The panel still takes the asked cord after the deadline, and that is what ends the
        // penalty.
        PickCord(host, ItemsRig.RedCordName);
        Use(host, PuzzleStage.Panel);
        AssertCompleted(host);
        Assert.False(pControl.cantWalkProperly);
        Assert.Equal(Crouch.StandingSpeed, FirstPersonExample._speed);
    }

    [Fact]
    public void A_cold_failure_blurs_the_view_until_completion()
    {
        using var host = StartWith(Cold);
        var p = Panel(host);
        Use(host, PuzzleStage.Panel);
        host.Seconds(75.1);
        Assert.True(p._alarm.ActiveInHierarchy);
        Assert.True(p._blurimage.ActiveInHierarchy);
        Assert.Equal(pControl.ColdPenalty, Line(host));
        // The two penalties exclude each other: a cold failure leaves the walking speed alone, as
        // the warm one leaves the blur off.
        Assert.False(pControl.cantWalkProperly);
        Assert.Equal(Crouch.StandingSpeed, FirstPersonExample._speed);
        PickCord(host, ItemsRig.BlueCordName);
        Use(host, PuzzleStage.Panel);
        AssertCompleted(host);
        Assert.False(p._blurimage.ActiveSelf);
    }

    [Fact]
    public void The_robot_walks_its_route_completes_the_puzzle_whatever_the_player_carries_and_then_follows()
    {
        using var host = StartWith(Warm);
        var p = Panel(host);
        var robot = p.robotScript;
        var follower = robot.AiScript;
        Use(host, PuzzleStage.Panel);
        // An unrelated item in hand, and the player waits by the door.
        PickUp(host, ItemsRig.AntennaName);
        host.Teleport(Player(host), new Vector3(-11.2f, -1.3f, 54.0f), 0);
        // Passes the 4 second mark, at which the robot's route is enabled along with the cords.
        // Its follower must stay off until the route ends.
        host.Seconds(4.1);
        Assert.True(robot.Enabled);
        Assert.False(follower.Enabled);
        // robotWork switches itself off at the end of its route, which serves as the signal. The
        // limit of 150 reaches past the 75 second deadline, so the robot may arrive after the
        // alarm; AssertCompleted wants the alarm off in either case.
        Assert.True(host.RunUntil(() => !robot.Enabled, 150), $"the robot stands at {robot.Object.Position}");
        output.WriteLine($"the robot completed the puzzle {GameTime.Time:0.0} s into the scene");
        AssertCompleted(host);
        // The robot's completion sets both flags, although the player holds the antenna and never
        // touched a cord.
        Assert.True(pControl.isBcordPicked && pControl.isRcordPicked);
        Assert.True(follower.Enabled);
        Assert.Equal(robotWork.FollowStoppingDistance, robot.agent!.StoppingDistance);
        // The follower's start gives the agent its own speed.
        host.Frames(1);
        Assert.Equal(follower.speed, robot.agent.Speed);
        Assert.True(Vector3.Distance(robot.destination2.Position, robot.Object.Position) < 0.8f);

        // Far from the player, the follower comes to them.
        host.Teleport(Player(host), new Vector3(-13.5f, -1.3f, 48.5f), 0);
        float before = Vector3.Distance(robot.Object.Position, Player(host).Position);
        host.Seconds(4);
        float after = Vector3.Distance(robot.Object.Position, Player(host).Position);
        Assert.True(after < before - 4f, $"{before:0.0} then {after:0.0}");
    }

    [Fact]
    public void The_robots_late_call_runs_the_completion_again_after_the_player_finished()
    {
        using var host = StartWith(Cold);
        var p = Panel(host);
        Use(host, PuzzleStage.Panel);
        host.Seconds(5);
        PickCord(host, ItemsRig.BlueCordName);
        Use(host, PuzzleStage.Panel);
        AssertCompleted(host);
        var giver = p._cardgiver.GetComponent<ClipPlayer>()!;
        var shelf = p.Headshelf.GetComponent<ClipPlayer>()!;
        host.Seconds(8);
        // Read 8 seconds after completion, so the first card clip, due at 7, is already in the
        // count and a later rise by one belongs to the second completion.
        int cards = giver.PlayCount, shelves = shelf.PlayCount;
        // Carrying the glass brings the drop button back, so finding it hidden later proves that
        // the completion ran again.
        PickUp(host, ItemsRig.GlassName);
        Assert.True(host.RunUntil(() => !p.robotScript.Enabled, 150));
        Assert.Equal(shelves + 1, shelf.PlayCount);
        Assert.False(p.DropButton.ActiveSelf);
        // The second completion has its own 7 second delay before the card clip.
        host.Seconds(7.1);
        Assert.Equal(cards + 1, giver.PlayCount);
    }
}

internal static class HostHelpers
{
    /// <summary>Drops whatever the hand holds.</summary>
    public static void PickUpNothing(this HeadlessHost host)
    {
        // The button is active only while something is carried, so with an empty hand this does
        // nothing.
        if (host.Find("DropButton").ActiveInHierarchy) host.Press("DropButton");
    }
}
