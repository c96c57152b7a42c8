/*
 * Checks how ClipPlayer plays keyed clips on objects below the one it sits on. Most tests use a
 * door: Door builds a hinge with an open and a close clip, and Turn reads how far the leaf has
 * swung from its rest pose. Other tests build their own small scenes for position, activation,
 * slide and shake tracks. Play writes the first pose at once, and later poses come as the host
 * steps at 60 frames a second, so frame counts stand for clip times: 30 frames are 0.5 s.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>A hinge whose leaf already faces 30 degrees off, with the door clips on the hinge.</summary>
    private static HeadlessHost Door(out ClipPlayer player, out SceneObject leaf)
    {
        ClipPlayer? p = null;
        SceneObject? l = null;
        var host = SceneHost.Start(scene =>
        {
            var hinge = scene.Create("Hinge");
            // The hinge's own half turn must not show in the results, because the clips and the
            // checks work on the leaf's local pose.
            hinge.Rotation = Angles.Euler(0, 180, 0);
            l = scene.Create("Leaf", hinge);
            // A rest pose that is not zero shows whether a swing adds to the rest or overwrites
            // it.
            l.LocalRotation = Angles.Euler(0, 30, 0);
            l.LocalPosition = new Vector3(0.5f, 0, 0);
            p = hinge.AddComponent<ClipPlayer>();
            // The two clips differ in their start: the open clip swings from its first key, while
            // the close clip, with fromCurrent, begins at whatever angle the leaf has.
            p.Add(ClipBuilder.Swing("FirstDoorOpenAnim", "Leaf", 0f, 90f, 1f, Ease.InOut))
             .Add(ClipBuilder.Swing("DoorCloseAnim", "Leaf", 90f, 0f, 1f, Ease.InOut, fromCurrent: true));
        });
        player = p!;
        leaf = l!;
        return host;
    }

    /// <summary>The leaf's turn about y away from its rest pose (30 degrees), in degrees.</summary>
    private static float Turn(SceneObject leaf)
    {
        // Taking the rest away leaves a pure turn about y, whose quaternion holds sin and cos of
        // half the angle in Y and W. For 90 degrees both are 0.7071, Atan2 gives 45 and doubling
        // gives 90.
        var q = Quaternion.Inverse(Angles.Euler(0, 30, 0)) * leaf.LocalRotation;
        return 2f * MathF.Atan2(q.Y, q.W) * Angles.Rad2Deg;
    }

    /// <summary>
    /// The clip lasts 1 s, so frame 60 is its end: the leaf is at 90 and the player already reports
    /// that it has stopped. Frame 150 shows that the end pose holds.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(15, 14.0625f, true)] // smoothstep at a quarter: 0.15625 of 90
    [InlineData(30, 45f, true)]
    [InlineData(60, 90f, false)]
    [InlineData(150, 90f, false)]
    public void Swing_poses_the_leaf_from_its_rest_and_holds_the_end(int frames, float degrees, bool playing)
    {
        using var host = Door(out var player, out var leaf);
        Assert.True(player.Play("FirstDoorOpenAnim"));
        host.Frames(frames);
        Assert.Equal(degrees, Turn(leaf), 1);
        Assert.Equal(playing, player.IsPlaying);
        // A swing writes rotation only, so the leaf's offset from the hinge must survive.
        Assert.Equal(new Vector3(0.5f, 0, 0), leaf.LocalPosition);
    }

    [Fact]
    public void After_the_end_the_player_no_longer_writes_and_a_replay_restarts()
    {
        using var host = Door(out var player, out var leaf);
        player.Play("FirstDoorOpenAnim");
        host.Seconds(1.5);
        // A script may now move the leaf; the finished clip leaves it alone.
        leaf.LocalRotation = Quaternion.Identity;
        host.Frames(5);
        Assert.Equal(Quaternion.Identity, leaf.LocalRotation);

        player.Play("FirstDoorOpenAnim");
        // No frame has run since Play. The identity rotation set above would read as -30 degrees,
        // so a reading of 0 shows that Play itself wrote the first key.
        Assert.Equal(0f, Turn(leaf), 2);
        Assert.Equal(2, player.PlayCount);
        host.Frames(30);
        Assert.Equal(45f, Turn(leaf), 1);
    }

    [Fact]
    public void Replaying_mid_clip_starts_again_from_the_first_key()
    {
        using var host = Door(out var player, out var leaf);
        player.Play("FirstDoorOpenAnim");
        // At 0.75 s the smoothstep is 0.84375, or about 76 degrees, well clear of the 0 expected
        // after the replay.
        host.Frames(45);
        Assert.True(Turn(leaf) > 70f);
        player.Play("FirstDoorOpenAnim");
        Assert.Equal(0f, Turn(leaf), 2);
        Assert.True(player.IsPlayingClip("FirstDoorOpenAnim"));
    }

    [Fact]
    public void A_close_clip_from_current_starts_where_the_open_clip_left_the_door()
    {
        using var host = Door(out var player, out var leaf);
        player.Play("FirstDoorOpenAnim");
        host.Frames(36); // 0.6 s: part way open
        float before = Turn(leaf);
        // Smoothstep at 0.6 is 0.648, so the door stands at about 58 degrees.
        Assert.InRange(before, 50f, 70f);

        player.Play("DoorCloseAnim");
        // Without fromCurrent the close clip would snap the leaf to its first key at 90 degrees.
        Assert.Equal(before, Turn(leaf), 2);
        host.Frames(1);
        // The ease starts slowly, so the first frame may close the door by a fraction of a degree
        // but must not open it further.
        Assert.InRange(Turn(leaf), before - 1f, before);
        host.Seconds(1.2);
        Assert.Equal(0f, Turn(leaf), 1);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// The box moves linearly to x = 1 by 0.5 s, then waits there until the step key at 1 s takes
    /// it to (3, 2). The lamp is on between its keys at 0.5 s and 1 s. Frame 33 is 0.55 s, just
    /// past the middle keys.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, false)]
    [InlineData(15, 0.5f, 0f, false)]
    [InlineData(33, 1f, 0f, true)]
    [InlineData(45, 1f, 0f, true)] // a step key holds the value before it until its time
    [InlineData(60, 3f, 2f, false)]
    [InlineData(120, 3f, 2f, false)]
    public void Absolute_tracks_blend_step_and_switch_activation(int frames, float x, float y, bool lampOn)
    {
        ClipPlayer? player = null;
        SceneObject? box = null, lamp = null;
        using var host = SceneHost.Start(scene =>
        {
            var root = scene.Create("Shelf");
            box = scene.Create("Box", root);
            lamp = scene.Create("Lamp", root);
            // The lamp begins inactive, so the clip has to find and switch on a target that is
            // off.
            lamp.SetActive(false);
            player = root.AddComponent<ClipPlayer>();
            // A key's ease shapes the stretch that leads up to it: Ease.Step on the last key holds
            // the one before.
            player.Add(new AnimationClip("ShelfAnim")
                .Position("Box", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, new Vector3(1, 0, 0)),
                    new Key<Vector3>(1f, new Vector3(3, 2, 0), Ease.Step))
                .Active("Lamp", new Key<bool>(0f, false), new Key<bool>(0.5f, true), new Key<bool>(1f, false)));
        });
        player!.Play("ShelfAnim");
        host.Frames(frames);
        Assert.Equal(x, box!.LocalPosition.X, 3);
        Assert.Equal(y, box.LocalPosition.Y, 3);
        Assert.Equal(lampOn, lamp!.ActiveSelf);
    }

    [Fact]
    public void A_slide_measures_from_the_rest_pose_and_a_shake_from_where_it_starts()
    {
        ClipPlayer? player = null;
        SceneObject? drawer = null;
        using var host = SceneHost.Start(scene =>
        {
            drawer = scene.Create("Drawer");
            drawer.LocalPosition = new Vector3(2, 1, 5);
            drawer.LocalRotation = Angles.Euler(5, 10, 0);
            player = drawer.AddComponent<ClipPlayer>();
            // Both clips move the drawer itself, the object that carries the player.
            player.Add(ClipBuilder.Slide("DrawerOpen", "", new Vector3(0, 0, 0.4f), 0.5f, Ease.Linear))
                  .Add(ClipBuilder.Shake("CameraShake", "", 0.4f, 0.05f, 3f));
        });
        player!.Play("DrawerOpen");
        host.Frames(15);
        // 15 frames are half of the 0.5 s slide, so z is 5 + 0.2; at the end it is 5 + 0.4.
        Assert.Equal(new Vector3(2, 1, 5.2f).Z, drawer!.LocalPosition.Z, 3);
        host.Frames(30);
        Assert.Equal(5.4f, drawer.LocalPosition.Z, 3);

        // The shake works about the pose it starts on, not the drawer's rest.
        var startPos = drawer.LocalPosition;
        var startRot = drawer.LocalRotation;
        player.Play("CameraShake");
        host.Frames(8);
        Assert.NotEqual(startPos, drawer.LocalPosition);
        Assert.True(Vector3.Distance(startPos, drawer.LocalPosition) < 0.1f);
        host.Seconds(0.5);
        Assert.Equal(startPos, drawer.LocalPosition);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // a value near 1 means the rotation came back.
        Assert.True(Quaternion.Dot(startRot, drawer.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void Time_scale_zero_pauses_clips_and_unknown_or_inactive_players_do_nothing()
    {
        using var host = Door(out var player, out var leaf);
        player.Play("FirstDoorOpenAnim");
        host.Frames(30);
        GameTime.TimeScale = 0f;
        // Sixty frames would finish the clip if time ran; the leaf must still be half way.
        host.Frames(60);
        Assert.Equal(45f, Turn(leaf), 1);
        GameTime.TimeScale = 1f;
        host.Frames(30);
        Assert.Equal(90f, Turn(leaf), 1);

        Assert.False(player.Play("NoSuchClip"));
        // Play returns false and leaves the leaf alone while the object is inactive, and likewise
        // while only the component is disabled.
        player.Object.SetActive(false);
        Assert.False(player.Play("DoorCloseAnim"));
        player.Object.SetActive(true);
        player.Enabled = false;
        Assert.False(player.Play("DoorCloseAnim"));
        Assert.Equal(90f, Turn(leaf), 1);
    }

    [Fact]
    public void A_missing_target_path_is_skipped_and_the_rest_of_the_clip_plays()
    {
        ClipPlayer? player = null;
        SceneObject? lid = null;
        using var host = SceneHost.Start(scene =>
        {
            var box = scene.Create("Box");
            lid = scene.Create("Lid", box);
            player = box.AddComponent<ClipPlayer>();
            var clip = ClipBuilder.Swing("CabOpenAnim", "Lid", 0f, -100f, 0.5f, Ease.Linear, Vector3.UnitX);
            // This track has no object to move. It must not throw or stop the lid's track in the
            // same clip.
            clip.Position("NotThere", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, Vector3.One));
            player.Add(clip);
        });
        player!.Play("CabOpenAnim");
        host.Seconds(1);
        // Turning the unit y axis by an angle about x leaves the cosine of that angle as its y
        // part, here about -0.174.
        var up = Vector3.Transform(Vector3.UnitY, lid!.LocalRotation);
        // -100 about x tips the lid's up past straight back.
        Assert.Equal(MathF.Cos(100f * Angles.Deg2Rad), up.Y, 3);
    }
}
