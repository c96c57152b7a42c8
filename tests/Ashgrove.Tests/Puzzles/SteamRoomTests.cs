/*
 * Plays the steam room's trap end to end in a headless house: working the door button or the box
 * the clue marks shuts the glass door, fills the room with steam and starts a timed release. Each
 * test starts its own host, sets static state such as the clue number or the difficulty, works a
 * spot from PuzzleStage, then advances simulated time to just before and just after each expected
 * change. The helpers reach the door, the steam and her through the door button's own references,
 * so the tests look at the same objects the trap acts on.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Puzzles;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;
using static Ashgrove.Tests.Puzzles.PuzzleStage;

namespace Ashgrove.Tests.Puzzles;

/// <summary>The steam room's trap in the house: its door button and two small boxes, the glass door, the steam, her and the player inside.</summary>
public sealed class SteamRoomTests
{
    private static readonly Vector3 InsideForHer = new(-28.0f, -1.3f, 63.5f);

    /// <summary>
    /// The door button carries the same component type as the small boxes, so its fields also lead
    /// to the hinge, the steam and her.
    /// </summary>
    private static boxSmall Button(HeadlessHost host) => host.Get<boxSmall>(PuzzlesRig.DoorButtonName);

    private static ClipPlayer Door(HeadlessHost host) => Button(host).Hinge.GetComponent<ClipPlayer>()!;

    /// <summary>
    /// Judged by the clip last played, not by the pane's position: it turns true as soon as the
    /// shut clip starts and stays so until another clip replaces it.
    /// </summary>
    private static bool Shut(HeadlessHost host) => Door(host).Current?.Name == boxSmall.ShutClip;

    /// <summary>Her in the house, awake, at <paramref name="at"/>.</summary>
    private static SceneObject Her(HeadlessHost host, Vector3 at)
    {
        // She is activated before being moved, and the frames run before returning so that
        // Trap.isEnemhere is already up to date when a caller checks it.
        var her = Button(host).enemyobj;
        her.SetActive(true);
        host.Teleport(her, at);
        host.Frames(3);
        return her;
    }

    /// <summary>
    /// Both her controller and her agent must be off; with only one of them disabled she counts as
    /// not frozen.
    /// </summary>
    private static bool Frozen(SceneObject her) =>
        !her.GetComponent<AIController>()!.Enabled && !her.GetComponent<NavAgent>()!.Enabled;

    /// <summary>Her path from the library to box 1, as her agent would plan it.</summary>
    private static NavPathStatus WayIn(HeadlessHost host)
    {
        // FindPath reports through the path object passed in: Complete when box 1 can be reached,
        // Partial when the route ends short of it, as with the door shut.
        var path = new NavPath();
        host.Scene.System<NavigationSystem>().Mesh!.FindPath(new Vector3(-23f, -2.2f, 63.1f), new Vector3(-29f, -2.2f, 66f), NavMesh.AllAreas, path);
        return path.Status;
    }

    /// <summary>The corners of the glass pane's collider, in the world.</summary>
    private static List<Vector3> PaneCorners(HeadlessHost host)
    {
        var pane = Button(host).Hinge.Find("Glass Pane")!;
        var box = pane.GetComponent<BoxCollider>()!;
        var corners = new List<Vector3>();
        // Half the size either way from the centre, on three axes, gives eight corners;
        // TransformPoint carries them into the world, so they follow the hinge as it swings.
        foreach (float x in new[] { -0.5f, 0.5f })
            foreach (float y in new[] { -0.5f, 0.5f })
                foreach (float z in new[] { -0.5f, 0.5f })
                    corners.Add(pane.TransformPoint(box.Center + box.Size * new Vector3(x, y, z)));
        return corners;
    }

    [Fact]
    public void Open_the_glass_door_lies_back_along_the_steam_room_wall_and_leaves_the_doorway_its_whole_width()
    {
        using var host = Start();
        var link = Ashgrove.Game.Scenes.House.HousePlan.Link("yt_door");
        // The link's position is the middle of the doorway, so half its width further along z is
        // the north jamb.
        float northJamb = link.At!.Value.Z + link.Width * 0.5f;
        float face = Ashgrove.Game.Scenes.House.HousePlan.ThickWalls.Single(w => w.A == "M4" && w.B == "M2").LowFace;
        void AssertClear(string when)
        {
            foreach (var c in PaneCorners(host))
            {
                Assert.True(c.Z >= northJamb - 0.01f, $"{when}: the pane reaches z {c.Z} in a doorway whose north jamb is at {northJamb}");
                Assert.True(c.X <= face + 0.01f, $"{when}: the pane reaches x {c.X}, into the wall (its face is at {face})");
            }
        }
        AssertClear("standing open");
        Button(host).DoorCloseMethod();
        host.Seconds(1);
        // Shut, the pane must reach well into the doorway; without this the clearance checks would
        // also pass for a door that never moved.
        Assert.Contains(PaneCorners(host), c => c.Z < northJamb - 0.5f);
        host.RunUntil(() => Door(host).Current?.Name == boxSmall.ReopenClip, 70);
        // The wait above ends when the reopen clip begins, so the swing needs time to finish
        // before the corners are measured.
        host.Seconds(1.5);
        AssertClear("open again");
    }

    /// <summary>
    /// With clue 1 the second box is the trap and the first is harmless; with clue 2 it is the
    /// other way round.
    /// </summary>
    [Theory]
    [InlineData(1, nameof(PuzzleStage.Box1), false)]
    [InlineData(1, nameof(PuzzleStage.Box2), true)]
    [InlineData(2, nameof(PuzzleStage.Box1), true)]
    [InlineData(2, nameof(PuzzleStage.Box2), false)]
    public void A_small_box_opens_once_and_the_one_the_clue_marks_shuts_the_door(int numtv, string box, bool shuts)
    {
        using var host = Start();
        SpawnObjects.numtv = numtv;
        // Attribute arguments must be constants, so a row carries the field's name and reflection
        // fetches the Spot; nameof makes a renamed field a compile error.
        var spot = (Spot)typeof(PuzzleStage).GetField(box)!.GetValue(null)!;
        Face(host, spot);
        var small = Assert.IsType<boxSmall>(InVision(host));
        var lid = box == nameof(PuzzleStage.Box1) ? small.hinge1 : small.hinge2;
        Press(host);

        Assert.True(Has(lid, boxSmall.LidOpenClip));
        Assert.False(Own(small)!.Enabled);
        Assert.True(small.GetComponent<SoundSource>()!.IsPlaying);
        Assert.Equal(shuts, Shut(host));
        Assert.Equal(shuts, small.steamobj.ActiveSelf);
        Assert.Equal(shuts ? "Door is locked for 60 seconds" : "", Line(host));
        // While the door is shut its button's collider is off, so the ray can't find it and start
        // another lock-in from there.
        Assert.Equal(!shuts, small.doorbut.GetComponent<BoxCollider>()!.Enabled);
        // Opened for good: the centre ray now passes into it.
        host.Seconds(1);
        Assert.NotSame(small, InVision(host));
    }

    /// <summary>
    /// Difficulty sets the length of the lock-in, 30 seconds at 3 and 60 at 1, while the steam
    /// takes fifteen seconds in both rows.
    /// </summary>
    [Theory]
    [InlineData(3, 30)]
    [InlineData(1, 60)]
    public void Shut_in_alone_she_idles_until_the_door_opens_and_the_steam_lasts_fifteen_seconds(int difficulty, int seconds)
    {
        using var host = Start();
        settingContainer.difficulty = difficulty;
        var her = Her(host, InsideForHer);
        Assert.True(Trap.isEnemhere);
        Assert.False(Trap.isPlayerhere);
        var button = Button(host);
        Use(host, PuzzleStage.DoorButton);

        Assert.Equal($"Door is locked for {seconds} seconds", Line(host));
        Assert.True(Shut(host));
        Assert.True(button.closesfx.IsPlaying);
        Assert.True(button.steamobj.ActiveInHierarchy);
        Assert.False(Own(button)!.Enabled);
        Assert.True(Frozen(her));
        Assert.True(button.CharAnim.GetBool("isIdle"));
        // Zero here means no sound was handed to her to walk towards.
        Assert.Equal(Vector3.Zero, AIController.SoundPosition);
        // Shut on her alone, the slam is for the player's ears only.
        Assert.False(Assert.Single(NoiseBus.Of(host.App).Recent, n => n.Kind.StartsWith("steam", StringComparison.Ordinal)).Heard);
        // The route is asked for only after two frames, which give the navigation mesh time to
        // take in the shut door; the same wait follows the reopening.
        host.Frames(2);
        Assert.Equal(NavPathStatus.Partial, WayIn(host));

        // 14.9 seconds stops just short of the steam's fifteen and the next 0.2 passes it; the
        // door must still be shut and she still frozen afterwards.
        host.Seconds(14.9);
        Assert.True(button.steamobj.ActiveSelf);
        host.Seconds(0.2);
        Assert.False(button.steamobj.ActiveSelf);
        Assert.Equal("", Line(host));
        Assert.True(Shut(host));
        Assert.True(Frozen(her));

        // 15.1 seconds have been spent, so this reaches 0.2 before the release: for a 30 second
        // lock, 14.7 more makes 29.8. The last 0.2, with the two frames run earlier, carries it
        // over the mark.
        host.Seconds(seconds - 15.3);
        Assert.True(Shut(host));
        host.Seconds(0.2);
        Assert.Equal(boxSmall.ReopenClip, Door(host).Current?.Name);
        Assert.True(button.Hinge.GetComponent<SoundSource>()!.IsPlaying);
        Assert.True(Own(button)!.Enabled);
        Assert.False(Frozen(her));
        host.Frames(2);
        Assert.Equal(NavPathStatus.Complete, WayIn(host));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_shut_inside_calls_her_to_box_one_and_she_is_held_only_when_alone(bool herToo)
    {
        using var host = Start();
        SpawnObjects.numtv = 1;
        // Without herToo she is only looked up, neither activated nor moved, so the trap finds the
        // player alone.
        var her = herToo ? Her(host, InsideForHer) : Button(host).enemyobj;
        Use(host, PuzzleStage.Box2);
        Assert.True(Trap.isPlayerhere);
        Assert.Equal(herToo, Trap.isEnemhere);
        Assert.True(Shut(host));
        // Box 2 was the one used, yet the sound position is box 1's: the call has a fixed place
        // and doesn't follow the box opened.
        var box1 = Button(host).box1;
        Assert.Equal(box1.Position, AIController.SoundPosition);
        // The call is one noise on the bus, the one her hearing took.
        var call = Assert.Single(NoiseBus.Of(host.App).Recent, n => n.Kind == Noises.SteamCall.Name);
        Assert.True(call.Heard);
        Assert.Equal(box1.Position, call.Position);
        if (herToo) Assert.False(Frozen(her));
        host.Seconds(60.1);
        Assert.Equal(boxSmall.ReopenClip, Door(host).Current?.Name);
    }

    /// <summary>
    /// Counted from the first press, the second lock-in begins at 5 seconds, so the releases fall
    /// due at about 60 and 65. The first isn't cancelled by the second and opens the door early.
    /// </summary>
    [Fact]
    public void Two_lock_ins_run_two_releases_the_door_opening_at_the_end_of_each()
    {
        using var host = Start();
        SpawnObjects.numtv = 1;
        var door = Door(host);
        Use(host, PuzzleStage.DoorButton);
        host.Seconds(5);
        // Inside already (the test puts the player there), the trap box shuts the shut door again.
        Use(host, PuzzleStage.Box2);
        Assert.Equal("Door is locked for 60 seconds", Line(host));
        host.Seconds(55.1);
        Assert.Equal(boxSmall.ReopenClip, door.Current?.Name);
        // Both releases play the same clip, so the clip's name can't show the second one; the play
        // count can. It holds at 64.9 seconds and has risen by one at 65.2.
        int opened = door.PlayCount;
        host.Seconds(4.8);
        Assert.Equal(opened, door.PlayCount);
        host.Seconds(0.3);
        Assert.Equal(opened + 1, door.PlayCount);
        Assert.Equal(boxSmall.ReopenClip, door.Current?.Name);
    }

    [Fact]
    public void The_release_wakes_her_whatever_had_stopped_her()
    {
        using var host = Start();
        // This place is outside the trap, so shutting the door leaves her free, which the check
        // after the press confirms before she is frozen by hand.
        var her = Her(host, new Vector3(-20f, -1.3f, 63f));
        Use(host, PuzzleStage.DoorButton);
        Assert.False(Frozen(her));
        // Stopped by something else meanwhile (a stun, say): the door's release starts her again all the same.
        host.Seconds(20);
        AIController.Freeze(her, true);
        // 20 and 40.2 seconds add up to just over the 60 second lock.
        host.Seconds(40.2);
        Assert.False(Frozen(her));
    }
}
