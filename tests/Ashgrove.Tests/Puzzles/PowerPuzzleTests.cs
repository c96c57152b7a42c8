/*
 * Works the house's power puzzles in the whole scene: water poured at the funnel, the lever for
 * the cone, the cable for the generator, the antenna for the television, and the red button that
 * depends on the generator. Each test starts a fresh house. Bring takes an item to a spot and uses
 * it there, Use presses at a spot with whatever is held, and Line reads the message on screen.
 * Progress sits partly in static flags such as isglFilled and isGenerOn, which the tests read and
 * in places set directly to skip earlier steps.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;
using static Ashgrove.Tests.Puzzles.PuzzleStage;

namespace Ashgrove.Tests.Puzzles;

/// <summary>The water, the pouring station, the cone's lever, the generator, the television and the red button, worked in the house.</summary>
public sealed class PowerPuzzleTests
{
    /// <summary>
    /// Pairs each spot with its refusal message. The spot travels as the name of a PuzzleStage
    /// field, a plain string that the test runner can show for each case, and SpotOf turns it back
    /// into the Spot. Using nameof keeps the names in step with the fields.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { nameof(PuzzleStage.Sink), pWater.NoGlass },
        { nameof(PuzzleStage.Funnel), pBalSwitch.NeedWater },
        { nameof(PuzzleStage.LeverSocket), pCone.Need },
        { nameof(PuzzleStage.Generator), pGenerator.Need },
        { nameof(PuzzleStage.Television), pTv.Need },
        { nameof(PuzzleStage.RedButton), pRedButt.NoPower },
    };

    /// <summary>
    /// GetField without binding flags finds public fields only, so a spot that became a property or
    /// lost its public access would yield null and fail here at run time, not at compile time.
    /// </summary>
    private static Spot SpotOf(string name) => (Spot)typeof(PuzzleStage).GetField(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Without_what_it_needs_a_puzzle_says_so_for_four_seconds_and_can_be_tried_again(string spot, string message)
    {
        using var host = Start();
        var s = SpotOf(spot);
        Face(host, s);
        var fixture = InVision(host);
        Assert.NotNull(fixture);
        // A target may be a path, and the part after its last slash is the object's name; one
        // without a slash is compared whole. This proves that the ray meets the puzzle itself
        // before the press is judged.
        Assert.Equal(s.Target.Split('/')[^1], fixture!.Object.Name);
        Press(host);
        Assert.Equal(message, Line(host));
        // 3.9 and then 4.1 seconds bracket the message's four seconds.
        host.Seconds(3.9);
        Assert.Equal(message, Line(host));
        host.Seconds(0.2);
        Assert.Equal("", Line(host));
        // A refusal must not use the puzzle up: the same fixture is still met by the ray and still
        // enabled.
        Assert.Same(fixture, InVision(host));
        Assert.True(Own(fixture)!.Enabled);
    }

    [Fact]
    public void The_sink_fills_the_glass_and_a_dropped_glass_comes_back_empty()
    {
        using var host = Start();
        var sink = host.Get<pWater>("Sink");
        var water = host.Get<iGlass>(ItemsRig.GlassName).waterplane;
        Bring(host, ItemsRig.GlassName, PuzzleStage.Sink);
        Assert.True(pBalSwitch.isglFilled);
        Assert.True(water.ActiveInHierarchy);
        // Filling switches the sink off, and emptying the glass has to switch it on again. Without
        // that second step a dropped glass could never be refilled and the pouring would stay out
        // of reach.
        Assert.False(Own(sink)!.Enabled);
        Assert.True(sink.GetComponent<SoundSource>()!.IsPlaying);
        // The filled glass is still carried.
        Assert.True(host.Find("DropButton").ActiveSelf);

        host.Press("DropButton");
        Assert.False(pBalSwitch.isglFilled);
        Assert.False(water.ActiveSelf);
        Assert.True(Own(sink)!.Enabled);

        // Picked up again it is empty: the funnel refuses it until the sink fills it anew.
        Bring(host, ItemsRig.GlassName, PuzzleStage.Funnel);
        Assert.Equal(pBalSwitch.NeedWater, Line(host));
        // Use suffices, with no new pick-up, because the refused glass is still in the hand.
        Use(host, PuzzleStage.Sink);
        Assert.True(pBalSwitch.isglFilled);
    }

    [Fact]
    public void Pouring_tips_the_plank_throws_the_switch_a_second_later_and_opens_the_green_board_three_after_that()
    {
        using var host = Start();
        var pour = host.Get<pBalSwitch>(PuzzlesRig.FunnelName);
        var glass = host.Find(ItemsRig.GlassName);
        Bring(host, ItemsRig.GlassName, PuzzleStage.Sink);
        Use(host, PuzzleStage.Funnel);

        Assert.False(glass.ActiveSelf);
        // The glass is hidden but stays a child of the hand, which is why the next pick-up can
        // still hand it back.
        Assert.Same(Hand(host), glass.Parent);
        Assert.False(host.Find("DropButton").ActiveSelf);
        Assert.False(pour.dispenserhitbox.ActiveSelf);
        Assert.False(Own(pour)!.Enabled);
        Assert.Equal(pBalSwitch.PlankClip, pour.balPlank.Current?.Name);
        Assert.True(pour.GetComponent<SoundSource>()!.IsPlaying);
        // The flags stay as they were: the glass is only put away in the hand.
        Assert.True(iGlass.isglPicked && pBalSwitch.isglFilled);

        // 0.9 and then 1.1 seconds after the pour bracket the switch's delay of one second.
        host.Seconds(0.9);
        Assert.True(pour.offswitch.ActiveSelf);
        host.Seconds(0.2);
        Assert.True(pour.onswitch.ActiveSelf);
        Assert.False(pour.offswitch.ActiveSelf);
        Assert.True(pour.onswitch.GetComponent<SoundSource>()!.IsPlaying);
        Assert.Null(pour.greenBoard.Current);
        // 1.1 + 2.8 is 3.9 seconds since the pour, and the next 0.3 makes 4.2: the board opens at
        // 4, three seconds after the switch.
        host.Seconds(2.8);
        Assert.Null(pour.greenBoard.Current);
        host.Seconds(0.3);
        Assert.Equal(pBalSwitch.BoardClip, pour.greenBoard.Current?.Name);
        Assert.True(pour.greenBoard.GetComponent<SoundSource>()!.IsPlaying);

        // Swung open, the board lets the centre ray reach P6 in its niche, and lies back beside the niche, in line
        // with its front, instead of standing out into the lab at head height.
        var board = host.Find(PuzzlesRig.GreenBoardName);
        // The extremes of the board's middle along x. Smaller x lies further out in the lab,
        // larger x deeper in the niche, so the minimum is the furthest out.
        float furthestOut = board.Position.X, furthestIn = board.Position.X;
        // The condition always returns false, so this runs the full 1.5 seconds and merely samples
        // the board at each check; the result is ignored.
        host.RunUntil(() =>
        {
            furthestOut = MathF.Min(furthestOut, board.Position.X);
            furthestIn = MathF.Max(furthestIn, board.Position.X);
            return false;
        }, 1.5);
        // Out into the lab on its way round, never back through the niche's front.
        Assert.True(furthestOut < -9.3f && furthestIn < -8.99f, $"the board's middle went from x {furthestOut} to x {furthestIn}");
        var leaf = board.Position;
        Assert.True(leaf.X > -9.15f && leaf.Z > 52.0f, $"the open board's middle is at {leaf}");
        // The pages share one name, so P6 is found as the page nearest to the plan's sixth
        // position, index 5.
        var p6 = host.Scene.FindAll(ProgressionRig.PageName).MinBy(p => Vector3.Distance(p.Position, HousePlan.Pages[5].Position))!;
        Fixtures.GameStage.Face(host, new Vector3(-9.9f, -1.3f, 51.5f), 90, p6.Position);
        Assert.IsType<CollectPaper>(InVision(host));

        // The next pick-up hands the glass back, which empties it and turns the sink back on.
        PickUp(host, ItemsRig.AntennaName);
        Assert.False(iGlass.isglPicked);
        Assert.False(pBalSwitch.isglFilled);
        Assert.True(Own(host.Get<pWater>("Sink"))!.Enabled);
    }

    /// <summary>The cone's floor on her mesh: a path from the passage's south end to the generator room.</summary>
    private static NavPathStatus ConeWay(HeadlessHost host)
    {
        var path = new NavPath();
        host.Scene.System<NavigationSystem>().Mesh!.FindPath(new Vector3(-14.5f, -2.2f, 61.2f), new Vector3(-11f, -2.2f, 64.5f), NavMesh.AllAreas, path);
        // Complete means that the far end can be reached, Partial that the path stops short of it,
        // which is how a lowered cone shows on the mesh.
        return path.Status;
    }

    [Fact]
    public void Stepping_into_the_passage_drops_the_cone_across_it_and_the_lever_in_the_socket_lifts_it_for_good()
    {
        using var host = Start();
        var cone = host.Find(FixturesRig.ConeName);
        var socket = host.Get<pCone>(PuzzlesRig.LeverSocketName);
        Assert.Equal(NavPathStatus.Complete, ConeWay(host));
        host.Teleport(Player(host), new Vector3(-14.5f, -1.3f, 61.0f), 0);
        host.Frames(3);
        // The clip names run against what a reader may expect: OpenClip brings the cone down and
        // cuts the path to Partial, and CloseClip lifts it and makes the path Complete again.
        Assert.True(Has(cone, coneCollider.OpenClip));
        Assert.Equal(NavPathStatus.Partial, ConeWay(host));

        Bring(host, ItemsRig.LeverName, PuzzleStage.LeverSocket);
        Assert.True(Has(cone, pCone.CloseClip));
        Assert.True(cone.GetComponent<SoundSource>()!.IsPlaying);
        Assert.False(host.Find(ItemsRig.LeverName).ActiveSelf);
        Assert.True(socket.Fakeliver.ActiveSelf);
        Assert.False(host.Find("DropButton").ActiveSelf);
        Assert.False(Own(socket)!.Enabled);
        // The path is asked for after two frames, not straight after the press, to give the mesh
        // time to take up the lifted cone.
        host.Frames(2);
        Assert.Equal(NavPathStatus.Complete, ConeWay(host));

        // Leaving the passage and stepping in again brings nothing down.
        host.Teleport(Player(host), new Vector3(-16.5f, -1.3f, 61.0f), 0);
        host.Frames(3);
        host.Teleport(Player(host), new Vector3(-14.5f, -1.3f, 61.0f), 0);
        host.Frames(3);
        Assert.True(Has(cone, pCone.CloseClip));
    }

    [Fact]
    public void A_lever_fitted_before_anyone_stepped_into_the_passage_keeps_the_cone_up_afterwards()
    {
        using var host = Start();
        var cone = host.Find(FixturesRig.ConeName);
        // The steps are taken one by one instead of through Bring, so that the player stands at z
        // 63.1, outside the passage's volume, and does not bring the cone down before the lever is
        // fitted.
        PickUp(host, ItemsRig.LeverName);
        // Under the folded cone, north of the passage's volume, the socket is within reach.
        Fixtures.GameStage.Face(host, new Vector3(-14.6f, -1.3f, 63.1f), 120, PuzzlesRig.LeverSocketName);
        Assert.IsType<pCone>(InVision(host));
        Press(host);
        Assert.True(Has(cone, pCone.CloseClip));
        host.Teleport(Player(host), new Vector3(-14.5f, -1.3f, 61.0f), 0);
        host.Frames(3);
        // The first entry comes after the lever, so OpenClip must not have played, and the path
        // confirms that the floor stayed free.
        Assert.False(Has(cone, coneCollider.OpenClip));
        Assert.Equal(NavPathStatus.Complete, ConeWay(host));
    }

    [Fact]
    public void The_cable_starts_the_generator_lies_on_it_and_powers_the_sliding_doors()
    {
        using var host = Start();
        var gen = host.Get<pGenerator>(PuzzlesRig.GeneratorName);
        var cable = host.Find(ItemsRig.CableName);
        var doors = host.Find(FixturesRig.SlidingDoorsName);
        // Unpowered, the sliding doors stay shut for the player.
        host.Teleport(Player(host), new Vector3(-15.8f, -1.3f, 50.0f), 90);
        host.Frames(3);
        Assert.Null(doors.GetComponent<ClipPlayer>()!.Current);

        Bring(host, ItemsRig.CableName, PuzzleStage.Generator);
        Assert.True(pGenerator.isGenerOn);
        Assert.True(gen.GenLight.ActiveInHierarchy);
        // The cable leaves the hand altogether, unlike the glass, and takes a fixed place in the
        // world.
        Assert.Null(cable.Parent);
        Assert.True(Vector3.Distance(HouseLayouts.CableOnGenerator.Position, cable.Position) < 1e-4f);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree. The sign counts too: a negated quaternion gives the
        // same rotation but would fail.
        Assert.True(Quaternion.Dot(Angles.Euler(HouseLayouts.CableOnGenerator.Euler), cable.Rotation) > 0.99999f);
        Assert.False(cable.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(cable.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.False(Own(gen)!.Enabled);
        Assert.False(host.Find("DropButton").ActiveSelf);
        Assert.True(gen.GetComponent<SoundSource>()!.IsPlaying);
        Assert.True(gen.GenStartsfx.IsPlaying);
        Assert.Same(gen.GreenMat, gen.SlideLight.GetComponent<MeshRenderer>()!.Material);
        // Kinematic as the hand left it: it stays on the generator.
        host.Seconds(1);
        Assert.True(Vector3.Distance(HouseLayouts.CableOnGenerator.Position, cable.Position) < 1e-3f);
        Assert.True(iCable.iscabPicked);

        // Steps back and then forward, so that the doors meet a fresh approach with the power on;
        // the same spot left them shut before.
        host.Teleport(Player(host), new Vector3(-16.6f, -1.3f, 50.0f), 90);
        host.Frames(3);
        host.Teleport(Player(host), new Vector3(-15.8f, -1.3f, 50.0f), 90);
        host.Frames(3);
        Assert.Equal(SlideDoor.OpenClip, doors.GetComponent<ClipPlayer>()!.Current?.Name);
    }

    /// <summary>
    /// The third case shows that a clue number of 0 gets the same picture as 2; of these three,
    /// only 1 gives img1.
    /// </summary>
    [Theory]
    [InlineData(1, "img1")]
    [InlineData(2, "img2")]
    [InlineData(0, "img2")]
    public void The_antenna_mounted_on_the_television_shows_the_runs_clue(int numtv, string picture)
    {
        using var host = Start();
        var tv = host.Get<pTv>(PuzzlesRig.TelevisionName);
        var antenna = host.Find(ItemsRig.AntennaName);
        // No signal: snow, moving.
        var snow = tv.Particleobj.GetComponent<VideoLoop>()!.Frames;
        Assert.Contains(tv.material.MainTexture, snow);
        // Set after the start, which settles a clue of its own, and before the antenna is mounted,
        // when the picture is chosen.
        SpawnObjects.numtv = numtv;
        Bring(host, ItemsRig.AntennaName, PuzzleStage.Television);

        Assert.Same(picture == "img1" ? tv.img1 : tv.img2, tv.material.MainTexture);
        Assert.False(Own(tv)!.Enabled);
        Assert.False(antenna.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(antenna.Parent);
        Assert.True(Vector3.Distance(HouseLayouts.AntennaOnTv, antenna.Position) < 1e-4f);
        Assert.False(tv.Particleobj.ActiveSelf);
        Assert.False(host.Find("DropButton").ActiveSelf);
        host.Seconds(1);
        // Checked again after a second because a snow loop still running would by then have put
        // its own frame over the picture.
        Assert.Same(picture == "img1" ? tv.img1 : tv.img2, tv.material.MainTexture);
        Assert.True(iAntenna.isantPicked);
    }

    [Fact]
    public void The_red_button_beeps_on_every_press_and_opens_the_attic_only_with_power()
    {
        using var host = Start();
        var button = host.Get<pRedButt>(PuzzlesRig.RedButtonName);
        var attic = button.AtticDoor.GetComponent<ClipPlayer>()!;
        for (int i = 0; i < 2; i++)
        {
            // Silenced first, so that a playing beep can only come from the press that follows and
            // not from an earlier one.
            button.Beep.Stop();
            Use(host, PuzzleStage.RedButton);
            Assert.True(button.Beep.IsPlaying);
            Assert.Equal(pRedButt.NoPower, Line(host));
            Assert.Null(attic.Current);
        }
        // Sets the generator's flag directly in place of the cable work; the player still faces
        // the button from the loop, so Press alone is enough.
        pGenerator.isGenerOn = true;
        button.Beep.Stop();
        Press(host);
        Assert.True(button.Beep.IsPlaying);
        Assert.Equal(pRedButt.AtticClip, attic.Current?.Name);
        Assert.True(button.AtticDoor.GetComponent<SoundSource>()!.IsPlaying);
        Assert.False(Own(button)!.Enabled);
        // Open for good: the stair's door stands open and the player walks through it.
        host.Seconds(2);
        host.Teleport(Player(host), new Vector3(-16.3f, -1.3f, 54.5f), 90);
        // Facing 90 walks towards larger x. From -16.3, passing -15 takes more than 1.3 units,
        // which a shut door would prevent.
        host.HoldAxis("Joystick", 0, 1, 0.6);
        Assert.True(Player(host).Position.X > -15.0f, $"stopped at {Player(host).Position}");
    }
}
