/*
 * Walks a navigation agent over small test meshes in a headless host and checks how it plans,
 * speeds up, brakes, turns, avoids another agent and recovers from being moved. A test builds its
 * host through NavFixtures, fetches the agent from the scene object named "Agent" and gives it a
 * destination, either directly or through a Retarget component that keeps asking. Time passes only
 * when the host is stepped with Frames, Seconds, RunUntil or RunUntilArrived, so asserts placed
 * straight after a call check what that call did by itself. Hosts are not shared between tests,
 * and expected times and distances are worked out from the agent's speed and acceleration.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Turns a speed into the distance of one frame, so it has to equal the host's step; otherwise
    /// the per-frame bounds on the remaining distance would be off.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static NavAgent AgentOf(HeadlessHost host) => host.Get<NavAgent>("Agent");

    private static float Yaw(SceneObject o) => Angles.Wrap180(o.EulerAngles.Y);

    [Fact]
    public void Agent_climbs_the_stair_to_the_upper_storey_keeping_its_object_on_the_surface()
    {
        var mesh = NavFixtures.TwoStorey();
        // The object starts 0.9 up because BaseOffset holds it that far above the surface; its
        // surface point is then at y 0.
        using var host = NavFixtures.AgentHost(mesh, new(8, 0.9f, 1), a => a.BaseOffset = 0.9f);
        var agent = AgentOf(host);
        var goal = new Vector3(8, NavFixtures.UpperY, 9);
        Assert.True(agent.SetDestination(goal));
        // No frame has run yet, so this shows that planning finishes inside SetDestination.
        Assert.False(agent.PathPending);

        bool onRamp = false;
        // The condition also carries asserts, so the surface and offset rules are tested each time
        // it is evaluated on the way, not just at the end. If the limit of 20 runs out, the result
        // is false and the assert below fails.
        bool arrived = host.RunUntil(() =>
        {
            var s = agent.SurfacePosition;
            Assert.True(mesh.Sample(s, 0.01f, NavMesh.AllAreas, out _), $"{s} is off the surface");
            Assert.Equal(s + new Vector3(0, 0.9f, 0), agent.Object.Position);
            // Latched with |= because the agent is on the stair for part of the walk only. The
            // height band leaves out both storeys, so a jump from one floor to the other would not
            // count as climbing.
            onRamp |= s.X is >= 1 and <= 2 && s.Y is > 0.5f and < 2.5f;
            // Velocity reports the last frame's movement and can still be non-zero when the
            // remaining distance reaches 0, so both are needed to know that the agent stands.
            return agent.RemainingDistance <= 0 && agent.Velocity == Vector3.Zero;
        }, 20);
        Assert.True(arrived);
        Assert.True(onRamp, "never walked on the stair");
        Assert.True(Vector3.Distance(goal, agent.SurfacePosition) < 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_stops_within_its_stopping_distance_without_overshooting(float stopping)
    {
        using var host = NavFixtures.AgentHost(NavFixtures.LCorridor(4), new(1, 0, 1), a => a.StoppingDistance = stopping);
        var agent = AgentOf(host);
        agent.SetDestination(new(9, 0, 9));
        Assert.True(NavFixtures.RunUntilArrived(host, agent, 15));
        // Just inside it, so that "arrived" (remaining at most the stopping distance) surely holds.
        float inside = MathF.Min(NavAgent.StopInside, stopping / 2);
        // With a stopping distance of 0, inside is 0 and the agent must reach the very end. With 2
        // it is the smaller of StopInside and 1, and the agent halts that much short of the 2 unit
        // limit.
        Assert.Equal(stopping - inside, agent.RemainingDistance, 3);
        Assert.True(agent.RemainingDistance <= stopping);
        // Standing, it stays put and keeps its path.
        var at = agent.Object.Position;
        host.Seconds(1);
        Assert.Equal(at, agent.Object.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Remaining_distance_and_velocity_follow_the_walk()
    {
        // Speeding up takes 3.5 / 8 = 0.44 s, and braking covers 3.5² / (2 · 8) = 0.77 units. That
        // is why the loop below expects full speed only after 0.5 s and with more than 1 unit
        // left.
        using var host = NavFixtures.AgentHost(NavFixtures.LCorridor(4), new(1, 0, 1), a => { a.Speed = 3.5f; a.Acceleration = 8f; });
        var agent = AgentOf(host);
        Assert.False(agent.HasPath);
        // The distance also reads 0 without a path, so 0 alone does not mean arrived; HasPath has
        // to be checked with it.
        Assert.Equal(0f, agent.RemainingDistance);
        agent.SetDestination(new(9, 0, 9));
        // Planned at once: the whole path round the corner (8, 2).
        Assert.True(agent.HasPath);
        // From (1, 1) to (8, 2) and from there to (9, 9) are both sqrt(7² + 1²) = 7.07 long, 14.14
        // together.
        float twoLegs = 2 * MathF.Sqrt(50);
        Assert.Equal(twoLegs, agent.RemainingDistance, 3);

        float last = agent.RemainingDistance;
        float time = 0;
        // The time limit keeps an agent that never arrives from looping forever; the check for 0
        // after the loop then fails.
        while (agent.RemainingDistance > 0 && time < 10)
        {
            // Taken before the frame runs, since the step may move on to the next corner and the
            // heading must be compared with the corner it was walking to.
            var target = agent.SteeringTarget;
            var from = agent.SurfacePosition;
            host.Frames(1);
            time += Dt;
            float now = agent.RemainingDistance;
            float speed = agent.Velocity.Length();
            // The path walked is at least the straight move, and never more than top speed allows.
            Assert.InRange(last - now, speed * Dt - 1e-4f, agent.Speed * Dt + 1e-4f);
            // On the frame that passes a corner the movement is spread over two directions, so
            // heading and speed are not checked there.
            bool sameLeg = agent.SteeringTarget == target;
            if (sameLeg && speed > 0) Assert.True(Vector3.Dot(Vector3.Normalize(agent.Velocity), Vector3.Normalize(target - from)) > 0.999f, "not heading for the corner");
            // Full speed once it has accelerated, until it brakes for the end.
            if (sameLeg && time > 0.5f && now > 1f) Assert.Equal(3.5f, speed, 2);
            last = now;
        }
        Assert.Equal(0f, agent.RemainingDistance);
        // The velocity is the last frame's movement: zero from the first frame spent standing.
        host.Frames(1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Walking 14.1 units at 3.5 with 0.44 s to speed up and as long to brake: just over 4.5 s.
        Assert.InRange(time, 4.4f, 4.7f);
    }

    [Theory]
    [InlineData(0f, 0f)]      // the same point every frame
    [InlineData(0.03f, 0f)]   // jittering below the re-plan distance
    [InlineData(0.3f, 0f)]    // jittering enough to re-plan every frame
    [InlineData(0f, 1f)]      // a target walking away at 1 unit/s
    public void Retargeting_every_frame_neither_restarts_nor_stalls_the_agent(float jitter, float drift)
    {
        var target = new Vector3(9, 0, 9);
        // The baseline asks once. In 2 s it covers about 2 · 3.5 - 0.77 = 6.2 units, short of the
        // corner at 7.07, so the comparison is made on a straight stretch. The band of 3 percent
        // fails both lost and added distance.
        float alone = DistanceWalkedIn(2, null);
        float retargeted = DistanceWalkedIn(2, r => { r.Jitter = jitter; r.Drift = drift; r.Target = target; });
        Assert.InRange(retargeted, alone * 0.97f, alone * 1.03f);

        float DistanceWalkedIn(double seconds, Action<Retarget>? retarget)
        {
            using var host = NavFixtures.AgentHost(NavFixtures.LCorridor(4), new(1, 0, 1), more: scene =>
            {
                if (retarget == null) return;
                var r = scene.Create("Chaser").AddComponent<Retarget>();
                // Relies on the agent's object already being in the scene when this callback runs.
                r.Agent = scene.Find("Agent")!.GetComponent<NavAgent>();
                retarget(r);
            });
            var agent = AgentOf(host);
            if (retarget == null) agent.SetDestination(target);
            float walked = 0;
            var prev = agent.SurfacePosition;
            for (int i = 0; i < seconds * 60; i++)
            {
                host.Frames(1);
                walked += Vector3.Distance(prev, agent.SurfacePosition);
                prev = agent.SurfacePosition;
                // Reaching 3.5 at 8 takes about 27 frames, so the first 31 are left out; after
                // that a single slow frame fails the test, even if the total would still fit.
                if (i > 30) Assert.True(agent.Velocity.Length() > 0.95f * agent.Speed, $"stalled at frame {i}");
            }
            return walked;
        }
    }

    [Fact]
    public void Agent_given_the_same_destination_after_arriving_stays_put()
    {
        using var host = NavFixtures.AgentHost(NavFixtures.LCorridor(4), new(1, 0, 1), more: scene =>
        {
            var r = scene.Create("Chaser").AddComponent<Retarget>();
            r.Agent = scene.Find("Agent")!.GetComponent<NavAgent>();
            r.Target = new(9, 0, 9);
        });
        var agent = AgentOf(host);
        // Without HasPath this could hold before the first request, as the remaining distance is 0
        // then too.
        Assert.True(host.RunUntil(() => agent.HasPath && agent.RemainingDistance == 0, 10));
        host.Seconds(1);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Distance(new(9, 0, 9), agent.SurfacePosition) < 1e-3f);
    }

    [Theory]
    [InlineData(true, 3.5f, 0.77f)]   // stopped: brakes from 3.5 at 8, about 0.77 further
    [InlineData(false, 0f, 0f)]       // speed 0: stands at once
    [InlineData(true, 0f, 0f)]        // both, as the enemy's Stop does
    public void Stopped_agent_stands_keeping_its_path_and_walks_on_when_released(bool stopped, float speed, float coast)
    {
        using var host = NavFixtures.AgentHost(NavFixtures.LCorridor(4), new(1, 0, 1));
        var agent = AgentOf(host);
        agent.SetDestination(new(9, 0, 9));
        // One second is more than the 0.44 s needed to reach full speed, so the coasting distance
        // below starts from a known 3.5.
        host.Seconds(1);
        Assert.Equal(3.5f, agent.Velocity.Length(), 2);
        float before = agent.RemainingDistance;

        agent.IsStopped = stopped;
        agent.Speed = speed;
        host.Seconds(1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // The margin of 0.07 is a little more than one frame at full speed, 3.5 / 60 = 0.058.
        Assert.InRange(before - agent.RemainingDistance, coast - 0.07f, coast + 0.07f);

        // Both are restored whichever case ran, and no destination is set again, so arriving
        // proves that the old one was kept.
        agent.IsStopped = false;
        agent.Speed = 3.5f;
        Assert.True(NavFixtures.RunUntilArrived(host, agent, 10));
        Assert.True(Vector3.Distance(new(9, 0, 9), agent.SurfacePosition) < 1e-3f);
    }

    /// <summary>
    /// NoPause moves the object under a running agent, which has to notice the jump without being
    /// switched off and on.
    /// </summary>
    public enum Pause { DisableAgent, DeactivateObject, NoPause }

    [Theory]
    [InlineData(Pause.DisableAgent)]
    [InlineData(Pause.DeactivateObject)]
    [InlineData(Pause.NoPause)]
    public void Agent_moved_by_others_is_put_on_the_mesh_there_and_plans_anew(Pause pause)
    {
        using var host = NavFixtures.AgentHost(NavFixtures.TwoStorey(), new(8, 0.9f, 1), a => a.BaseOffset = 0.9f);
        var agent = AgentOf(host);
        var goal = new Vector3(8, 0, 9);
        agent.SetDestination(goal);
        host.Seconds(0.5);
        // Makes sure it was really walking, so that the zero velocity below is the effect of the
        // pause.
        Assert.True(agent.Velocity.Length() > 1);

        if (pause == Pause.DisableAgent) agent.Enabled = false;
        if (pause == Pause.DeactivateObject) agent.Object.SetActive(false);
        if (pause != Pause.NoPause)
        {
            // Off: standing, no path, nothing moves; a destination asked for now waits.
            Assert.Equal(Vector3.Zero, agent.Velocity);
            Assert.False(agent.HasPath);
            Assert.Equal(0f, agent.RemainingDistance);
            var at = agent.Object.Position;
            host.Seconds(1);
            Assert.Equal(at, agent.Object.Position);
            Assert.False(agent.SetDestination(goal));
        }

        // Moved half a unit above the upper storey: it comes back on at the upper storey's surface.
        agent.Object.Position = new Vector3(5, NavFixtures.UpperY + 1.4f, 5);
        // Switched on after the move, so that the agent comes back at the new place and not where
        // it was paused.
        if (pause == Pause.DisableAgent) agent.Enabled = true;
        if (pause == Pause.DeactivateObject) agent.Object.SetActive(true);
        host.Frames(1);
        Assert.True(agent.HasPath);
        // The first corner is where the plan starts, which tells a new path from a leftover one.
        Assert.True(Vector3.Distance(new(5, NavFixtures.UpperY, 5), agent.Corners[0]) < 1e-3f, $"planned from {agent.Corners[0]}");
        Assert.Equal(NavFixtures.UpperY + 0.9f, agent.Object.Position.Y, 3);

        // Down the stair to the old destination.
        Assert.True(NavFixtures.RunUntilArrived(host, agent, 20));
        Assert.True(Vector3.Distance(goal, agent.SurfacePosition) < 1e-3f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_mesh_at_once_and_keeps_its_destination()
    {
        using var host = NavFixtures.AgentHost(NavFixtures.TwoStorey(), new(8, 0, 1));
        var agent = AgentOf(host);
        agent.SetDestination(new(8, 0, 9));
        host.Seconds(0.5);
        Assert.True(agent.Warp(new(5, 2.6f, 5)));
        // No frame has run since Warp, so the snap to the surface, the stop and the new path all
        // happen within the call.
        Assert.Equal(new Vector3(5, NavFixtures.UpperY, 5), agent.Object.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(8, 0, 9), agent.PathEnd);
        Assert.False(agent.Warp(new(50, 0, 50)));
    }

    [Fact]
    public void Unreachable_destination_takes_the_agent_to_the_nearest_reachable_point()
    {
        using var host = NavFixtures.AgentHost(NavFixtures.TwoStorey(), new(5, 0, 5));
        var agent = AgentOf(host);
        // True here means that the destination was accepted, not that it can be reached;
        // PathStatus tells the two apart.
        Assert.True(agent.SetDestination(new(25, 0, 5)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(NavFixtures.RunUntilArrived(host, agent, 10));
        Assert.True(Vector3.Distance(new(10, 0, 5), agent.SurfacePosition) < 1e-3f);
    }

    [Fact]
    public void Agent_turns_about_y_only_towards_its_velocity_at_its_angular_speed()
    {
        var floor = NavMesh.FromPolygons(NavPoly.Rect(-20, 20, -20, 20, 0));
        // At 1000 the agent is at top speed within a frame and moves along x at once, which leaves
        // AngularSpeed as the one limit on the turn.
        using var host = NavFixtures.AgentHost(floor, Vector3.Zero, a => { a.AngularSpeed = 90; a.Acceleration = 1000; });
        var agent = AgentOf(host);
        // Starts tilted about x and z, so the zero checks below show that the tilt is removed and
        // not merely never added.
        agent.Object.Rotation = Angles.Euler(10, 0, 5);
        agent.SetDestination(new(15, 0, 0));
        host.Seconds(0.5);
        // 90 degrees a second for 0.5 s gives 45, compared to the whole degree.
        Assert.Equal(45f, Yaw(agent.Object), 0);
        Assert.Equal(0f, Angles.Wrap180(agent.Object.EulerAngles.X), 3);
        Assert.Equal(0f, Angles.Wrap180(agent.Object.EulerAngles.Z), 3);
        // Movement does not wait for the turn.
        Assert.True(agent.Object.Position.X > 1.5f);
        host.Seconds(1);
        // After 1.5 s the rate alone would give 135; the turn must end at 90, the heading of the
        // movement.
        Assert.Equal(90f, Yaw(agent.Object), 2);
    }

    [Fact]
    public void Agents_sent_to_one_point_do_not_end_up_on_top_of_each_other()
    {
        var floor = NavMesh.FromPolygons(NavPoly.Rect(0, 10, 0, 10, 0));
        using var host = NavFixtures.AgentHost(floor, new(2, 0, 2), more: scene =>
        {
            var o = scene.Create("Other");
            o.Position = new(2, 0, 8);
            o.AddComponent<NavAgent>();
        });
        var a = AgentOf(host);
        var b = host.Get<NavAgent>("Other");
        a.SetDestination(new(8, 0, 5));
        b.SetDestination(new(8, 0, 5));
        // Both start 6.7 units away, mirrored about z 5, and need about 2.4 s to get there; the
        // rest is time to settle.
        host.Seconds(6);
        var pa = a.Object.Position;
        var pb = b.Object.Position;
        Assert.True(Vector3.Distance(pa, pb) > 0.45f, $"{pa} and {pb} overlap");
        // Keeps the gap from being won by one agent staying far away: both must still end near the
        // point.
        Assert.True(Vector3.Distance(pa, new(8, 0, 5)) < 1f && Vector3.Distance(pb, new(8, 0, 5)) < 1f);
    }

    /// <summary>Sets one of the agent's numbers, by name.</summary>
    private static void SetNumber(NavAgent a, string name, float v)
    {
        switch (name)
        {
            case "Speed": a.Speed = v; break;
            case "Acceleration": a.Acceleration = v; break;
            case "AngularSpeed": a.AngularSpeed = v; break;
            case "StoppingDistance": a.StoppingDistance = v; break;
            case "BaseOffset": a.BaseOffset = v; break;
            case "Radius": a.Radius = v; break;
            case "Height": a.Height = v; break;
            case "RepathDistance": a.RepathDistance = v; break;
            // A name without a case fails the test instead of passing with nothing set.
            default: throw new ArgumentException(name);
        }
    }

    public static TheoryData<string, float> NotNumbers()
    {
        var data = new TheoryData<string, float>();
        // These names must match the cases in SetNumber; eight names with three values each make
        // 24 runs.
        foreach (var name in new[] { "Speed", "Acceleration", "AngularSpeed", "StoppingDistance", "BaseOffset", "Radius", "Height", "RepathDistance" })
            foreach (var v in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
                data.Add(name, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(NotNumbers))]
    public void A_number_that_is_not_finite_is_refused_and_the_agent_walks_on_with_the_one_it_had(string name, float value)
    {
        using var host = NavFixtures.AgentHost(NavFixtures.LCorridor(4), new(1, 0, 1), a => a.StoppingDistance = 0.5f);
        var agent = AgentOf(host);
        agent.SetDestination(new(9, 0, 9));
        host.Seconds(0.5);
        var before = agent.Object.Position;
        // Set in mid-walk, where a bad value would go straight into the next step. The setter must
        // not throw, as that would fail the test.
        SetNumber(agent, name, value);
        Assert.True(NavFixtures.RunUntilArrived(host, agent, 15), "it arrives");
        var p = agent.Object.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}");
        Assert.NotEqual(before, p);
        // The stopping distance of 0.5 set at the start, plus 0.1 to spare.
        Assert.True(Vector3.Distance(new(9, 0, 9), p) < 0.6f, $"stopped at {p}");
        Assert.True(float.IsFinite(agent.Velocity.X) && float.IsFinite(agent.RemainingDistance));
    }
}
