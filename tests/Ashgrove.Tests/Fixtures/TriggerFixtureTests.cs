/*
 * Tests that build small scenes, each with one fixture and a few movable colliders, and check how
 * the fixture reacts when something enters or leaves its trigger volume. Volume makes the trigger,
 * Visitor makes a collider waiting outside it, and Put moves that collider and steps the host so
 * that the reaction has happened before the asserts. Most checks read the fixture's ClipPlayer:
 * Current tells which clip was started last and PlayCount how often one was started. The door
 * tests also depend on the static pGenerator.isGenerOn, which they set only after the stage is
 * built.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Puzzles;
using Xunit;
using static Ashgrove.Tests.Fixtures.FixtureStage;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Tests.Fixtures;

/// <summary>The fixtures that react to arrivals: sliding doors, the sliding shelf, the blinds and the cone.</summary>
public sealed class TriggerFixtureTests
{
    /// <summary>A 2 x 2 x 2 volume round (0, 1, 0) carrying the script <typeparamref name="T"/>.</summary>
    private static T Volume<T>(Scene s, Action<T>? setup = null) where T : Script, new()
    {
        // The box spans -1 to 1 in x and z and 0 to 2 in y, so a visitor put at x 0 or 0.5 is
        // inside, and one at -5 or 5 is well outside.
        var v = s.Create("Volume");
        v.Layer = Layers.IgnoreRaycast;
        v.Position = new Vector3(0, 1, 0);
        FixtureParts.Volume(v, new Vector3(2, 2, 2));
        return v.Add(setup);
    }

    /// <summary>A collider that moves: tagged and named as asked, put in and out of the volume by the test.</summary>
    private static SceneObject Visitor(Scene s, string name, string tag = "Untagged", bool body = false)
    {
        var o = s.Create(name);
        o.Tag = tag;
        // Starting at x -5 keeps the visitor out of the volume, so the first Put to 0 is a real
        // arrival.
        o.Position = new Vector3(-5, 0.5f, 0);
        o.Add<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.4f));
        // Kinematic and without gravity, the body stays where Put leaves it instead of falling out
        // of the volume.
        if (body) o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        return o;
    }

    private static void Put(HeadlessHost host, SceneObject o, float x)
    {
        // Poses set before the first physics step are the scene's layout, not a move.
        if (host.App.Clock.FrameCount < 2) host.Frames(2);
        // An object with a physics body is moved through the body, one without by its own
        // position.
        var body = o.GetComponent<PhysicsBody>();
        if (body != null) body.Teleport(new Vector3(x, 0.5f, 0));
        else o.Position = new Vector3(x, 0.5f, 0);
        // The two frames let the trigger react, so callers can assert straight after Put.
        host.Frames(2);
    }

    private static ClipPlayer SlidingDoors(Scene s) =>
        FixtureParts.SlidingDoors(s, s.Create("Doors"), "Sliding Doors", new Vector3(3, 0, 0), Vector3.UnitX, 1.4f, 2.2f, Look)
            .GetComponent<ClipPlayer>()!;

    /// <summary>
    /// All three visitors start outside. The box keeps the default "Untagged" tag, which makes it
    /// the one that the doors must ignore.
    /// </summary>
    private static HeadlessHost SlideStage() => Run(s =>
    {
        var doors = SlidingDoors(s);
        Volume<SlideDoor>(s, d => d.TheDoor = doors.Object);
        Visitor(s, "Player", "Player");
        Visitor(s, "Enemy", "Enemy");
        Visitor(s, "Box");
    });

    private static ClipPlayer Doors(HeadlessHost host) => host.Get<ClipPlayer>("Sliding Doors");

    [Fact]
    public void Without_power_the_sliding_doors_ignore_everyone_and_power_counts_from_the_next_arrival()
    {
        using var host = SlideStage();
        var doors = Doors(host);
        var player = host.Find("Player");
        Put(host, player, 0);
        Put(host, player, -5);
        // 1.5 s is longer than the one-second closing delay, so a late close would also show in
        // the count.
        host.Seconds(1.5);
        Assert.Equal(0, doors.PlayCount);

        // Power comes on while the player stands inside: nothing until someone arrives or leaves.
        Put(host, player, 0);
        pGenerator.isGenerOn = true;
        host.Seconds(2);
        Assert.Equal(0, doors.PlayCount);
        Put(host, player, -5);
        // Leaving starts the delay: nothing has played after 0.9 s, and the closing clip is
        // current by about 1.1 s.
        host.Seconds(0.9);
        Assert.Equal(0, doors.PlayCount);
        host.Seconds(0.2);
        Assert.Equal(SlideDoor.CloseClip, doors.Current!.Name);

        // Opening has no such delay; the clip is already current after the two frames that Put
        // runs.
        Put(host, player, 0);
        Assert.Equal(SlideDoor.OpenClip, doors.Current!.Name);
        Assert.True(doors.Object.GetComponent<SoundSource>()!.IsPlaying);
    }

    [Fact]
    public void The_doors_close_a_second_after_the_first_of_two_leaves()
    {
        using var host = SlideStage();
        pGenerator.isGenerOn = true;
        var doors = Doors(host);
        var player = host.Find("Player");
        var enemy = host.Find("Enemy");
        Put(host, player, 0);
        Put(host, enemy, 0.5f);
        // Each arrival starts the opening clip again, even with the doors already open. The single
        // close later brings the count from 2 to 3.
        Assert.Equal(2, doors.PlayCount);
        Put(host, enemy, 5);
        host.Seconds(0.9);
        Assert.Equal(SlideDoor.OpenClip, doors.Current!.Name);
        host.Seconds(0.2);
        // Closed on the player, who is still inside.
        Assert.Equal(SlideDoor.CloseClip, doors.Current!.Name);
        Assert.Equal(3, doors.PlayCount);
    }

    [Fact]
    public void Only_the_player_and_the_enemy_work_the_sliding_doors()
    {
        using var host = SlideStage();
        // With the power on, a count of 0 can only come from who arrived, not from a dead
        // generator.
        pGenerator.isGenerOn = true;
        var box = host.Find("Box");
        Put(host, box, 0);
        Put(host, box, -5);
        host.Seconds(1.5);
        Assert.Equal(0, Doors(host).PlayCount);
    }

    [Fact]
    public void Open_sliding_doors_let_the_walker_through_and_shut_ones_block_it()
    {
        using var host = Run(s =>
        {
            Ashgrove.Tests.Physics.PhysicsFixture.Floor(s, 0f, 30f);
            // No SlideDoor volume is built here, so the doors move only when the test plays a
            // clip. They stand at x 3, and the walker starts at 1.5 and walks towards +x.
            SlidingDoors(s);
            Ashgrove.Tests.Physics.PhysicsFixture.Player(s, new Vector3(1.5f, 0.91f, 0f));
        });
        var walker = host.Get<Ashgrove.Tests.Physics.Walker>("Player");
        walker.Input = new Vector2(1, 0);
        host.Seconds(1.5);
        Assert.True(host.Find("Player").Position.X < 3f);
        // The walker stands still while the leaves slide, so the second walk begins with the way
        // already open.
        walker.Input = Vector2.Zero;
        Doors(host).Play(SlideDoor.OpenClip);
        host.Seconds(1.2);
        walker.Input = new Vector2(1, 0);
        host.Seconds(1.5);
        Assert.True(host.Find("Player").Position.X > 4f, $"stopped at {host.Find("Player").Position}");
    }

    [Theory]
    [InlineData("Player", "Player", false)]
    [InlineData("Enemy", "Enemy", false)]
    [InlineData("Thrown key", "Untagged", true)]
    public void Anything_arriving_first_slides_the_shelf_aside_for_good(string name, string tag, bool body)
    {
        using var host = Run(s =>
        {
            var shelf = FixtureParts.SlidingShelf(s, s.Create("Fixtures"), "Sliding Shelf", Vector3.Zero, Vector3.UnitX, 1.1f, 2.1f, 0.34f,
                new Vector3(0, 0, 1.15f), Look, Look.Wood);
            // The trigger sits on the shelf object itself and is 1.2 wide around x 0, from -0.6 to
            // 0.6, so a visitor at 0.2 is inside.
            FixtureParts.Volume(shelf, new Vector3(1.2f, 2, 1.6f), new Vector3(0, 1, -0.2f));
            shelf.Add<SlidingShelfTrigger>();
            Visitor(s, name, tag, body);
        });
        var shelf = host.Get<SlidingShelfTrigger>("Sliding Shelf");
        var clips = shelf.GetComponent<ClipPlayer>()!;
        var books = host.Find("Bookshelf");
        // Taken before the arrival, so the later check measures the travel: 1.15 along z, the
        // offset given to SlidingShelf.
        var z0 = books.Position.Z;
        var visitor = host.Find(name);
        Put(host, visitor, 0.2f);
        Assert.True(shelf.isOpen);
        Assert.Equal(SlidingShelfTrigger.SlideClip, clips.Current!.Name);
        Assert.False(shelf.GetComponent<BoxCollider>()!.Enabled);
        host.Seconds(2.5);
        Assert.Equal(z0 + 1.15f, books.Position.Z, 0.01f);
        // A second arrival must change nothing, so the play count stays at 1.
        Put(host, visitor, -5);
        Put(host, visitor, 0.2f);
        Assert.Equal(1, clips.PlayCount);
    }

    [Theory]
    [InlineData("Toycar", "Untagged", true)]
    [InlineData("Player", "Player", false)]
    [InlineData("toycar", "Untagged", false)]
    [InlineData("Toycar2", "Car", false)]
    public void Only_an_object_named_Toycar_rolls_the_blinds_up(string name, string tag, bool opens)
    {
        using var host = Run(s =>
        {
            var blinds = FixtureParts.Blinds(s, s.Create("Fixtures"), "Blinds", new Vector3(0, 2.5f, 2f), -Vector3.UnitX, 1.2f, 0.95f, Look);
            // The volume gets a sound of its own beside the one on the blinds; both must play, or
            // both stay silent.
            FixtureParts.Sound(Volume<Blindopen>(s, b => b.Blindsobj = blinds).Object, Clips.BoardCreak);
            Visitor(s, name, tag, body: true);
        });
        var blinds = host.Get<Blindopen>("Volume");
        var clips = blinds.Blindsobj.GetComponent<ClipPlayer>()!;
        // Every visitor has a body and arrives the same way, so only the name decides. "toycar"
        // differs in case alone and "Toycar2" merely begins with the name, and both are refused.
        Put(host, host.Find(name), 0);
        Assert.Equal(opens, blinds.isopen);
        Assert.Equal(opens ? 1 : 0, clips.PlayCount);
        Assert.Equal(opens, blinds.GetComponent<SoundSource>()!.IsPlaying);
        Assert.Equal(opens, blinds.Blindsobj.GetComponent<SoundSource>()!.IsPlaying);
    }

    [Fact]
    public void Rolled_up_blinds_no_longer_hide_the_sill()
    {
        using var host = Run(s =>
        {
            var blinds = FixtureParts.Blinds(s, s.Create("Fixtures"), "Blinds", new Vector3(0, 2.5f, 2f), -Vector3.UnitX, 1.2f, 0.95f, Look);
            Volume<Blindopen>(s, b => b.Blindsobj = blinds);
            Visitor(s, "Toycar", body: true);
        });
        // The ray crosses x 0, where the blinds hang, 1.2 / 1.5 = 0.8 of the way along, at height
        // 1.9 - 0.8 * 0.2 = 1.74.
        var eye = new Vector3(-1.2f, 1.9f, 2f);
        var behind = new Vector3(0.3f, 1.7f, 2f);
        Assert.True(Ashgrove.Engine.Physics.Raycast(eye, behind - eye, out var hit, 3f));
        Assert.Equal("Bottom bar", hit.Object.Name);
        Put(host, host.Find("Toycar"), 0);
        // The roll-up needs time to finish before the same ray can pass.
        host.Seconds(2);
        Assert.False(Ashgrove.Engine.Physics.Raycast(eye, behind - eye, out _, 3f));
    }

    [Fact]
    public void The_player_stepping_in_drops_the_cone_once_and_nobody_else_does()
    {
        using var host = Run(s =>
        {
            var cone = FixtureParts.Cone(s, s.Create("Fixtures"), "Cone", new Vector3(0, 3.15f, 3f), Vector3.UnitZ, 1.84f, 3.12f, Look);
            Volume<coneCollider>(s, c => c.coneHinge = cone);
            Visitor(s, "Enemy", "Enemy");
            Visitor(s, "Player", "Player");
        });
        var trigger = host.Get<coneCollider>("Volume");
        var clips = trigger.coneHinge.GetComponent<ClipPlayer>()!;
        var gate = host.Find("Gate");
        // Folded up under the ceiling to begin with.
        Assert.True(gate.Position.Y > 3f, $"gate at {gate.Position}");
        // The enemy goes first, while the cone is still unused, so a count of 0 shows that it was
        // ignored rather than too late.
        Put(host, host.Find("Enemy"), 0);
        Assert.Equal(0, clips.PlayCount);
        var player = host.Find("Player");
        Put(host, player, 0);
        Assert.True(trigger.isopen);
        Assert.Equal(coneCollider.OpenClip, clips.Current!.Name);
        Assert.True(trigger.coneHinge.GetComponent<SoundSource>()!.IsPlaying);
        host.Seconds(1.2);
        // Down across the way.
        Assert.Equal(3.15f - 3.12f / 2, gate.Position.Y, 0.02f);
        Assert.Equal(3f, gate.Position.Z, 0.02f);
        Put(host, player, -5);
        Put(host, player, 0);
        Assert.Equal(1, clips.PlayCount);

        // The lever's clip lifts it again.
        clips.Play("Coneclose");
        // Only the clip is played here, with no visitor moved, so the lift comes from the clip
        // alone.
        host.Seconds(2.2);
        Assert.True(gate.Position.Y > 3f, $"gate at {gate.Position}");
    }
}
