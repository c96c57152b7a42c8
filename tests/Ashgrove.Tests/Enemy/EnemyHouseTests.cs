/*
 * Loads the real house and checks that her route, start spot and volumes fit its plan and its
 * navigation mesh, then sets off a creaking board and the trap zone. House makes the host and
 * writes her difficulty settings; the tests that move someone first run two frames on it. Results
 * are read from static state, AIController.SoundPosition and the Trap flags, as well as from her
 * agent.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Enemy;

/// <summary>Her and her volumes placed in the real house (scene 2).</summary>
public class EnemyHouseTests
{
    private static HeadlessHost House(float runSpeed = 2.5f)
    {
        var host = Fixture.Game(2);
        // The settings are static, so all three are written here instead of relying on what they
        // held before. This comes after the load and before the tests run their own frames.
        settingContainer.difficulty = 2;
        settingContainer.RunSpeed = runSpeed;
        settingContainer.AnimSpeed = 1.5f;
        return host;
    }

    [Fact]
    public void Her_route_covers_all_three_storeys_and_every_waypoint_is_walkable_from_her_start()
    {
        using var host = House();
        var ai = host.Get<AIController>(EnemyBody.EnemyName);
        Assert.Equal(17, ai.waypoints.Length);
        // Distinct and Order leave one height per storey in rising order, so a waypoint off its
        // floor height adds an entry and fails the test, as does a storey without a waypoint.
        Assert.Equal([HousePlan.GroundFloor, HousePlan.MiddleFloor, HousePlan.UpperFloor],
            ai.waypoints.Select(w => w.Position.Y).Distinct().Order());
        var mesh = NavMesh.Active!;
        foreach (var w in ai.waypoints)
            Assert.True(mesh.AreConnected(EnemyAttack.EnemyStartSpot, w.Position), $"{w.Name} at {w.Position}");

        host.Frames(2);
        Assert.True(ai.navAgent.IsOnNavMesh);
        Assert.Equal(EnemyAttack.EnemyStartSpot.Y, ai.Object.Position.Y, 0.01f);
        Assert.Equal(NavPathStatus.Complete, ai.navAgent.PathStatus);
    }

    [Fact]
    public void The_scene_places_her_volumes_where_the_house_plan_says()
    {
        using var host = House();
        var s = host.Scene;
        foreach (var (name, points) in new[] { (EnemyRig.CreakSet1Name, HousePlan.CreakSet1), (EnemyRig.CreakSet2Name, HousePlan.CreakSet2) })
        {
            var set = host.Find(name);
            Assert.False(set.ActiveSelf);
            // The order counts as well as the points: child i must lie at point i of the plan.
            Assert.Equal(points, set.Children.Select(c => c.Position));
            Assert.All(set.Children, c => Assert.NotNull(c.GetComponent<FloorCreaks>()));
        }
        var steamRoom = HousePlan.Volumes.Single(v => v.Id == "trap_zone").Box;
        var trap = host.Find(EnemyRig.TrapZoneName);
        Assert.NotNull(trap.GetComponent<Trap>());
        Assert.Equal(steamRoom.Center, trap.Position);
        Assert.True(host.Find(EnemyRig.RespawnName).Position.Y < HousePlan.GroundFloor - 5);
        Assert.Equal(3, host.Find(EnemyRig.ScaresName).GetComponentsInChildren<jumpscare02>(true).Count());
        var delusion = host.Find(EnemyRig.DelusionScaresName);
        Assert.False(delusion.ActiveSelf);
        Assert.Equal(3, delusion.GetComponentsInChildren<jumpscare02>(true).Count());
        Assert.All(s.AllComponents<jumpscare02>(), j => Assert.False(j.jsobj02.ActiveSelf));
    }

    [Fact]
    public void A_creaking_floor_of_an_active_set_calls_her_across_the_house()
    {
        using var host = House(runSpeed: 3.5f);
        host.Frames(2);
        host.Find(EnemyRig.CreakSet1Name).SetActive(true);
        var board = host.Find(EnemyRig.CreakSet1Name).GetChild(0)!;
        var player = host.Find("Player");
        // The 0.9 lifts the player from floor level to standing height. The noise is then expected
        // at the board, not at the player.
        host.Teleport(player, board.Position + new Vector3(0, 0.9f, 0));
        host.Frames(3);
        Assert.Equal(board.Position, AIController.SoundPosition);
        Assert.True(board.GetComponent<SoundSource>()!.IsPlaying);

        var ai = host.Get<AIController>(EnemyBody.EnemyName);
        host.Seconds(1.5);
        Assert.Equal(3.5f, ai.navAgent.Speed);
        Assert.True(ai.navAgent.Velocity.Length() > 3f);
    }

    [Fact]
    public void Walking_into_the_steam_room_she_is_seen_by_the_trap_zone()
    {
        using var host = House();
        host.Frames(2);
        var ai = host.Get<AIController>(EnemyBody.EnemyName);
        Assert.False(Trap.isEnemhere);
        // Warp moves her without a walk: x -28 is inside the steam room and x -20 outside it. The
        // frames after it let the volume notice her, and isPlayerhere staying false shows that it
        // tells her from the player.
        Assert.True(ai.navAgent.Warp(new Vector3(-28f, HousePlan.MiddleFloor, 64f)));
        host.Frames(3);
        Assert.True(Trap.isEnemhere);
        Assert.False(Trap.isPlayerhere);
        Assert.True(ai.navAgent.Warp(new Vector3(-20f, HousePlan.MiddleFloor, 64f)));
        host.Frames(3);
        Assert.False(Trap.isEnemhere);
    }
}
