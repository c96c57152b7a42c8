using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Figures;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Support;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;

namespace Ashgrove.Tests.Puzzles;

/// <summary>The followers (<see cref="CompanionAI"/>) and the robot's route (<see cref="robotWork"/>) on a small flat floor, and the chosen companion in the house.</summary>
public sealed class FollowerTests
{
    /// <summary>A flat floor 40 across, a player, and a follower at the origin (its agent at speed 2 unless told).</summary>
    private static HeadlessHost Floor(Vector3 player, Action<Scene, SceneObject, SceneObject>? more = null, bool follows = true) => Fixture.Scene(s =>
    {
        s.System<NavigationSystem>().Mesh = NavMesh.FromPolygons(NavPoly.Rect(-20, 20, -20, 20, 0f));
        var p = s.Create("Player");
        p.Position = player;
        var f = s.Create("Follower");
        f.Add<NavAgent>();
        var ai = f.Add<CompanionAI>(c => c.player = p);
        ai.Enabled = follows;
        more?.Invoke(s, p, f);
    });

    [Fact]
    public void A_follower_walks_to_a_far_player_and_wanders_near_one_counting_its_wait_only_while_near()
    {
        using var host = Floor(new Vector3(5, 0.9f, 0));
        var ai = host.Get<CompanionAI>("Follower");
        host.Frames(1);
        var agent = ai.agent!;
        Assert.Equal(ai.speed, agent.Speed);
        // Near (5 < 8): its first destination is the player, and the wait counts.
        host.Seconds(4);
        Assert.InRange(ai.timer, 3.9f, 4.1f);

        // Far: it walks to the player, and the count stands still.
        var player = host.Find("Player");
        host.Teleport(player, new Vector3(-15, 0.9f, 15));
        host.Seconds(2);
        Assert.InRange(ai.timer, 3.9f, 4.1f);
        Assert.True(Vector3.Distance(agent.Destination, player.Position) < 0.5f);
        Assert.True(agent.Velocity.Length() > 1.5f);

        // Near again: the count goes on from where it stood, and at the wait a wander step picks a spot on the floor.
        host.Teleport(player, ai.Object.Position + new Vector3(1, 0.9f, 0));
        host.Seconds(1.5);
        Assert.InRange(ai.timer, 5.3f, 5.7f);
        var before = ai.Object.Position;
        host.Seconds(0.6);
        Assert.True(ai.timer < 0.5f, $"timer {ai.timer}");
        Assert.True(Vector3.Distance(agent.Destination, before) <= ai.wanderRadius + 0.01f);
        Assert.True(NavMesh.SamplePosition(agent.Destination, 0.01f, NavMesh.AllAreas, out _));
    }

    /// <summary>The robot on the floor: its route to two points, its follower off, the panel it completes at their end.</summary>
    private static HeadlessHost RobotFloor(Vector3? first, Vector3 second) => Floor(new Vector3(-10, 0.9f, -10), (s, player, f) =>
    {
        UiText Line() => s.Create("Line").Add<UiText>();
        SceneObject Empty(string name) => s.Create(name);
        var panel = s.Create("Panel");
        panel.Add<BoxCollider>();
        var control = panel.Add<pControl>(c =>
        {
            c._bcord = Empty("Blue"); c._rcord = Empty("Red"); c._cardgiver = Empty("Giver"); c._alarm = Empty("Alarm");
            c._blurimage = Empty("Blur"); c.DropButton = Empty("Drop"); c.TimeBar = Empty("Bar"); c.vidQuad = Empty("Video");
            c.Headshelf = Empty("Shelf"); c.editableText = Line();
            c._identifier = 1;
        });
        var work = f.Add<robotWork>(r =>
        {
            r.AiScript = f.GetComponent<CompanionAI>()!;
            r.ControlScript = control;
            r.destination2 = Empty("Stop 2");
            r.destination2.Position = second;
            if (first is { } at)
            {
                r.destination1 = Empty("Stop 1");
                r.destination1.Position = at;
            }
            r.distanceThreshold = 0.3f;
        });
        control.robotScript = work;
        work.Enabled = false;
    }, follows: false);

    [Fact]
    public void The_robot_walks_to_both_stops_then_completes_the_panel_and_becomes_a_follower()
    {
        using var host = RobotFloor(new Vector3(4, 0, 0), new Vector3(4, 0, 4));
        var work = host.Get<robotWork>("Follower");
        var control = host.Get<pControl>("Panel");
        work.Enabled = true;
        host.Seconds(1);
        Assert.Equal(robotWork.RouteStoppingDistance, work.agent!.StoppingDistance);
        Assert.False(work.AiScript.Enabled);
        Assert.True(host.RunUntil(() => work.distanceThreshold == robotWork.SecondThreshold, 10));
        Assert.True(Vector3.Distance(work.Object.Position, work.destination1!.Position) < 0.3f);
        Assert.True(host.RunUntil(() => !work.Enabled, 10));
        Assert.True(pControl.isBcordPicked && pControl.isRcordPicked);
        Assert.True(control._isCompleted);
        Assert.True(work.AiScript.Enabled);
        Assert.Equal(robotWork.FollowStoppingDistance, work.agent.StoppingDistance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_first_stop_or_with_one_out_of_reach_above_the_floor_the_robot_never_finishes(bool aboveTheFloor)
    {
        // The arrival test is the full distance in space: a stop 1 above the floor is never within 0.3.
        using var host = RobotFloor(aboveTheFloor ? new Vector3(4, 1, 0) : null, new Vector3(4, 0, 4));
        var work = host.Get<robotWork>("Follower");
        var start = work.Object.Position;
        work.Enabled = true;
        host.Seconds(20);
        Assert.True(work.Enabled);
        Assert.False(work.AiScript.Enabled);
        Assert.False(host.Get<pControl>("Panel")._isCompleted);
        if (aboveTheFloor) Assert.True(Vector3.Distance(work.Object.Position, new Vector3(4, 0, 0)) < 0.2f);
        else
        {
            Assert.False(work.agent!.HasPath);
            Assert.Equal(start, work.Object.Position);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_chosen_companion_comes_along_and_walks_to_the_player(int companion)
    {
        using var host = Start(beforeStart: () => dataFile.comNum = companion);
        var all = Enumerable.Range(1, CompanionFigures.Count).Select(i => host.Find("Companion" + i)).ToList();
        for (int i = 1; i <= all.Count; i++) Assert.Equal(i == companion, all[i - 1].ActiveInHierarchy);
        if (companion == 0) return;
        var c = all[companion - 1];
        var animator = c.GetComponent<CharacterAnimator>()!;
        // The player goes off along the hall, out of the wandering distance: the companion follows, walking.
        host.Teleport(Player(host), new Vector3(-22f, -4f, 55f), 180);
        float before = Vector3.Distance(c.Position, Player(host).Position);
        host.Seconds(2);
        Assert.False(animator.GetBool("isIdle"));
        Assert.Equal("FemaleWalk", animator.CurrentState);
        host.Seconds(4);
        float after = Vector3.Distance(c.Position, Player(host).Position);
        Assert.True(after < before - 4f, $"{before:0.0} then {after:0.0}");
    }
}
