/*
 * Drives trigger volumes by moving bodies into and out of them, then reads what each volume's
 * component did. Each test builds a scene, moves the player, her box or an item, runs frames so
 * that the entry or exit is noticed, and asserts. The test of her running uses EnemyWorld, because
 * it needs her agent; the others use a bare Fixture.Scene. Some results are static
 * (AIController.SoundPosition and the two Trap flags) and belong to no scene object, so a test
 * checks or resets them before relying on a change.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Tests.Physics;
using Ashgrove.Tests.Support;
using Xunit;
using Ashgrove.Game.Common;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Tests.Enemy;

/// <summary>The house's volumes that act on the player and on her: creaking floors, the trap zone, the scares, the respawn volume.</summary>
public class EnemyVolumeTests
{
    /// <summary>
    /// Returns the bare trigger box so that the caller can add the component under test; as a
    /// trigger it reports overlaps without blocking whoever walks in.
    /// </summary>
    private static SceneObject Volume(Scene s, string name, Vector3 at, Vector3 size)
    {
        var o = s.Create(name);
        o.Layer = Layers.IgnoreRaycast;
        o.Position = at;
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return o;
    }

    /// <summary>A kinematic box tagged like her collider, moved by code as her agent moves her.</summary>
    private static SceneObject HerStandIn(Scene s, Vector3 at)
    {
        var o = s.Create("EnemyBox");
        o.Tag = "Enemy";
        o.Layer = GameLayers.Enemy;
        o.Position = at;
        // Kinematic and without gravity, the box stays where a test puts it and enters or leaves a
        // volume just when its Position is set.
        o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.Add<BoxCollider>(c => c.Size = EnemyBody.BoxSize);
        return o;
    }

    /// <summary>
    /// Entries and exits show up only after frames have run, so every move is followed by this
    /// before its result is asserted.
    /// </summary>
    private static void Settle(HeadlessHost host) => host.Frames(3);

    [Fact]
    public void A_creaking_floor_creaks_and_calls_her_every_time_the_player_steps_on_it()
    {
        var floorAt = new Vector3(3, 0.2f, 4);
        using var host = Fixture.Scene(s =>
        {
            var f = Volume(s, "Creak", floorAt, new Vector3(1, 0.4f, 1));
            f.Add<SoundSource>(a => a.Clip = Clips.BoardCreak);
            f.Add<FloorCreaks>();
            // Kinematic, so the key rests on the board once teleported there instead of falling
            // through the check.
            PhysicsFixture.Item(s, "Blue Key", new Vector3(-5, 3, -5), kinematic: true);
            PhysicsFixture.Player(s, new Vector3(0, 0.9f, 0));
        });
        var creak = host.Get<SoundSource>("Creak");
        var player = host.Find("Player");
        var item = host.Find("Blue Key");

        // The item goes first, while no creak has sounded and SoundPosition is still zero, so a
        // floor that answered to any collider would fail here.
        host.Teleport(item, floorAt);
        Settle(host);
        Assert.False(creak.IsPlaying);
        Assert.Equal(Vector3.Zero, AIController.SoundPosition);

        // Each round stops the sound, zeroes the position and takes the player off the board, so
        // the second round passes only if a new entry sets them again.
        for (int step = 0; step < 2; step++)
        {
            // 0.2 + 0.7 puts the player's centre at 0.9, the same height as at the start.
            host.Teleport(player, floorAt + new Vector3(0, 0.7f, 0));
            Settle(host);
            Assert.True(creak.IsPlaying);
            Assert.Equal(floorAt, AIController.SoundPosition);
            creak.Stop();
            AIController.SoundPosition = Vector3.Zero;
            host.Teleport(player, new Vector3(0, 0.9f, 0));
            Settle(host);
        }
    }

    [Fact]
    public void Stepping_on_a_creaking_floor_out_of_her_sight_brings_her_running_at_RunSpeed()
    {
        // The board lies 16 units from her and the player starts about 18.4 away, both beyond her
        // 12-unit sight, so the creak is what calls her. The vector's Y is the world's Z.
        var board = new Vector2(0, 16);
        using var w = EnemyWorld.Build(Vector2.Zero, [Vector2.Zero, new Vector2(-10, 0)], playerAt: new Vector2(4, 18), runSpeed: 3.5f,
            more: s =>
            {
                var f = Volume(s, "Creak", new Vector3(board.X, 0.2f, board.Y), new Vector3(1, 0.4f, 1));
                f.Add<SoundSource>(a => a.Clip = Clips.BoardCreak);
                f.Add<FloorCreaks>();
            });
        w.Frames(5);
        w.PlacePlayer(board);
        w.Frames(3);
        Assert.Equal(new Vector3(board.X, 0.2f, board.Y), AIController.SoundPosition);
        // Time for her to get up to speed without arriving: at 3.5 units a second she covers about
        // 5 of the 16 units.
        w.Host.Seconds(1.5);
        Assert.Equal(3.5f, w.Agent.Speed);
        Assert.Equal(3.5f, w.Agent.Velocity.Length(), 0.05f);
        // Her route runs along X at Z = 0, so a positive Z velocity shows that she has left it for
        // the board.
        Assert.True(w.Agent.Velocity.Z > 0);
    }

    [Fact]
    public void The_trap_flags_follow_the_last_entry_or_exit_of_each_tag()
    {
        var zone = new Vector3(0, 1, 0);
        using var host = Fixture.Scene(s =>
        {
            // Left over from an earlier run: the scene's start clears them.
            Trap.isEnemhere = true;
            Trap.isPlayerhere = true;
            // The zone reaches from -2 to 2 in X and Z, and all three bodies start outside it.
            Volume(s, "TrapZone", zone, new Vector3(4, 2, 4)).Add<Trap>();
            HerStandIn(s, new Vector3(10, 0.9f, 0));
            PhysicsFixture.Player(s, new Vector3(-10, 0.9f, 0));
            PhysicsFixture.Item(s, "Glass", new Vector3(20, 0.9f, 0), kinematic: true);
        });
        Settle(host);
        Assert.False(Trap.isEnemhere);
        Assert.False(Trap.isPlayerhere);
        var her = host.Find("EnemyBox");
        var player = host.Find("Player");

        her.Position = new Vector3(1, 0.9f, 0);
        Settle(host);
        Assert.True(Trap.isEnemhere);
        Assert.False(Trap.isPlayerhere);

        host.Teleport(player, new Vector3(-1, 0.9f, 0));
        host.Teleport(host.Find("Glass"), new Vector3(0, 0.9f, 1));
        Settle(host);
        Assert.True(Trap.isPlayerhere);

        // She leaves while the player and the glass stay inside, so her exit must clear her own
        // flag and leave the player's set.
        her.Position = new Vector3(10, 0.9f, 0);
        Settle(host);
        Assert.False(Trap.isEnemhere);
        Assert.True(Trap.isPlayerhere);

        // A second entry without a leave, then one leave: the flag is cleared, nothing is counted.
        Trap.isPlayerhere = true;
        host.Teleport(player, new Vector3(-10, 0.9f, 0));
        Settle(host);
        Assert.False(Trap.isPlayerhere);
    }

    [Fact]
    public void A_scare_shows_once_for_3_3_seconds()
    {
        using var host = Fixture.Scene(s =>
        {
            var shown = s.Create("ScareFigure");
            shown.SetActive(false);
            Volume(s, "Scare", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).Add<jumpscare02>(j => j.jsobj02 = shown);
            PhysicsFixture.Item(s, "Battery", new Vector3(5, 0.9f, 0), kinematic: true);
            PhysicsFixture.Player(s, new Vector3(-10, 0.9f, 0));
        });
        var figure = host.Find("ScareFigure");
        var player = host.Find("Player");

        // The battery enters before the player does, which shows that an item neither triggers the
        // scare nor uses up its one showing.
        host.Teleport(host.Find("Battery"), new Vector3(0, 0.9f, 0));
        Settle(host);
        Assert.False(figure.ActiveSelf);

        host.Teleport(player, new Vector3(0, 0.9f, 0));
        float shownFor = 0;
        // The result needs no check of its own: if the figure never shows, the loop below is
        // skipped, shownFor stays 0 and the comparison fails.
        host.RunUntil(() => figure.ActiveSelf, 1);
        while (figure.ActiveSelf && shownFor < 5)
        {
            // Time is counted in frames of 1/60 s, so the 0.05 s tolerance is three frames. The 5
            // s limit ends the loop if the figure never hides.
            host.Frames(1);
            shownFor += 1 / 60f;
        }
        Assert.Equal(jumpscare02.ShowSeconds, shownFor, 0.05f);

        // The player has to leave first, since standing in the volume gives no new entry to test
        // the second visit with.
        host.Teleport(player, new Vector3(-10, 0.9f, 0));
        Settle(host);
        host.Teleport(player, new Vector3(0, 0.9f, 0));
        Settle(host);
        Assert.False(figure.ActiveSelf);
        Assert.True(host.Get<jumpscare02>("Scare").isjs02);
    }

    [Fact]
    public void The_respawn_volume_hides_a_falling_player_for_2_seconds_and_puts_them_at_the_respawn_point()
    {
        var respawnAt = new Vector3(-19, -4, 56.5f);
        using var host = Fixture.Scene(s =>
        {
            var point = s.Create("RespawnPoint");
            point.Position = respawnAt;
            var player = PhysicsFixture.Player(s, new Vector3(0, 0.9f, 0));
            // The volume spans Y from -14 to -12, so the player teleported to -12.5 is already
            // inside it.
            Volume(s, "Respawn", new Vector3(0, -13, 0), new Vector3(100, 2, 100))
                .Add<RespawnCollision>(r => { r.player = player; r.respawnLocation = point; });
        });
        var p = host.Find("Player");
        host.Teleport(p, new Vector3(2, -12.5f, 3));
        host.RunUntil(() => !p.ActiveSelf, 0.2);
        Assert.False(p.ActiveSelf);
        // The move happens at the start of the hidden time, not at its end; the last assert checks
        // that the player wakes in the same place.
        Assert.Equal(respawnAt, p.Position);

        float hidden = 0;
        while (!p.ActiveSelf && hidden < 3)
        {
            host.Frames(1);
            hidden += 1 / 60f;
        }
        Assert.Equal(RespawnCollision.PlayerHiddenSeconds, hidden, 0.05f);
        Assert.Equal(respawnAt, p.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_respawn_volume_wakes_a_fallen_item_at_the_respawn_point(bool kinematic)
    {
        var respawnAt = new Vector3(-19, -4, 56.5f);
        using var host = Fixture.Scene(s =>
        {
            var point = s.Create("RespawnPoint");
            point.Position = respawnAt;
            var player = PhysicsFixture.Player(s, new Vector3(0, 0.9f, 0));
            Volume(s, "Respawn", new Vector3(0, -13, 0), new Vector3(100, 2, 100))
                .Add<RespawnCollision>(r => { r.player = player; r.respawnLocation = point; });
            PhysicsFixture.Item(s, "Wheel", new Vector3(0, 5, 30), kinematic: kinematic);
        });
        var item = host.Find("Wheel");
        host.Teleport(item, new Vector3(1, -12.8f, 1));
        // Near is enough here: the woken item is a dynamic body and may already have begun to drop
        // from the point.
        host.RunUntil(() => Vector3.Distance(item.Position, respawnAt) < 0.5f, 0.2);
        // The kinematic row carries this check, as its item has to be switched to dynamic by the
        // volume; the other row shows that a dynamic item stays so.
        Assert.False(item.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(Vector3.Distance(item.Position, respawnAt) < 0.5f);
        // An item's fall must not set off the hiding that the player's own fall does.
        Assert.True(host.Find("Player").ActiveSelf);
    }
}
