/*
 * Exercises the ray that PlayerCasting sends from the player's eye and what it does to the HUD. A
 * test builds a small scene through PlayerFixture, turns the player with LookAt, and then reads
 * three places: the static LastObject and DistanceFromTarget, the rayObjectInVision of the
 * fixture's casting script, and the HandButton, ExtraCross and ActionDisplay controls. These do
 * not change together, so several cases aim first at a target that sets them all and then at
 * something that updates only some. The last two tests leave the ray and cover the upward probe
 * that decides whether a crouched player may stand.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Xunit;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Interaction;

/// <summary>The centre ray: the prompt within reach, the "$" names, misses, walls and the ceiling probe.</summary>
public class CastingTests
{
    /// <summary>
    /// Gives a point level with the eye along +z, the way the player faces at yaw 0. Tests aim 0.2
    /// beyond the distance given to Target, as 1.7 for a target at 1.5, so the ray meets the front
    /// face before the aim point.
    /// </summary>
    private static Vector3 Ahead(float distance) => PlayerFixture.Eye + new Vector3(0, 0, distance);

    /// <summary>
    /// The reach is inclusive: 2.0 still shows the prompt and 2.01 does not.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(2.0f, true)]
    [InlineData(2.01f, false)]
    [InlineData(6f, false)]
    public void The_prompt_shows_within_a_reach_of_two(float distance, bool shown)
    {
        // At the world's origin, where a face 2.0 away measures exactly 2.0.
        using var f = PlayerFixture.Start(c =>
        {
            // The yard's top lies at y 0 (centre -0.1, thickness 0.2), so a standing player's
            // origin belongs at 0.9 and the eye at 0.9 + 0.56 = 1.46.
            PlayerFixture.Block(c.Scene, "Yard", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20), GameLayers.Obstacle);
            // Half of the 0.5 cube is 0.25, so pushing the centre out by that much puts the near
            // face exactly at the distance under test.
            PlayerFixture.Block(c.Scene, "Cupboard", new Vector3(0, 1.46f, distance + 0.25f), new Vector3(0.5f)).Add<Probe>();
        });
        f.Host.Teleport(f.Player, new Vector3(0, 0.9f, 0), 0);
        f.LookAt(new Vector3(0, 1.46f, distance + 0.25f), 3);

        // Compared without a tolerance, because rounding in a larger world coordinate could tip
        // the 2.0 case over the limit.
        Assert.Equal(distance, PlayerCasting.DistanceFromTarget);
        Assert.Equal(shown, f.Active("HandButton"));
        Assert.Equal(shown, f.Active("ExtraCross"));
        Assert.Equal(shown ? "Cupboard" : "", f.Text("ActionDisplay"));
        Assert.Equal("Cupboard", PlayerCasting.LastObject?.Name);
        // Out of reach the interactable is still the one in vision; only the button is gone.
        Assert.Equal("Cupboard", f.Casting.rayObjectInVision?.Name);
    }

    [Fact]
    public void Stepping_back_past_the_reach_hides_the_prompt_and_empties_the_name()
    {
        using var f = PlayerFixture.Start(c => PlayerFixture.Target(c.Scene, "Cupboard", 1.9f));
        f.LookAt(Ahead(2.1f));
        Assert.True(f.Active("HandButton"));

        // The target's face was 1.9 away; 0.3 further back makes it 2.2, past the reach of 2,
        // while the player still looks the same way.
        f.Host.Teleport(f.Player, PlayerFixture.Spot - new Vector3(0, 0, 0.3f), 0);
        f.Step();

        Assert.False(f.Active("HandButton"));
        Assert.False(f.Active("ExtraCross"));
        Assert.Equal("", f.Text("ActionDisplay"));
    }

    [Fact]
    public void A_dollar_object_keeps_the_name_of_the_one_before_it()
    {
        using var f = PlayerFixture.Start(c =>
        {
            // The two targets stand at the same depth on either side of the centre line, so both
            // are within reach and only the "$" in the name tells them apart.
            PlayerFixture.Target(c.Scene, "Door", 1.5f, x: -0.6f);
            PlayerFixture.Target(c.Scene, "Shelf$", 1.5f, x: 0.6f);
        });
        f.LookAt(Ahead(1.7f) + new Vector3(-0.6f, 0, 0));
        Assert.Equal("Door", f.Text("ActionDisplay"));

        f.LookAt(Ahead(1.7f) + new Vector3(0.6f, 0, 0));

        Assert.True(f.Active("HandButton"));
        Assert.Equal("Door", f.Text("ActionDisplay"));
        Assert.Equal("Shelf$", f.Casting.rayObjectInVision?.Name);
    }

    [Fact]
    public void A_dollar_object_after_nothing_in_reach_leaves_the_name_empty()
    {
        using var f = PlayerFixture.Start(c =>
        {
            // Far is an interactable beyond the reach, so looking at it empties the name. The "$"
            // object then shows the button but writes no name, and the empty text stays.
            PlayerFixture.Target(c.Scene, "Far", 5f, x: -2f);
            PlayerFixture.Target(c.Scene, "Shelf$", 1.5f, x: 0.6f);
        });
        f.LookAt(Ahead(5.2f) + new Vector3(-2f, 0, 0));
        f.LookAt(Ahead(1.7f) + new Vector3(0.6f, 0, 0));

        Assert.True(f.Active("HandButton"));
        Assert.Equal("", f.Text("ActionDisplay"));
    }

    [Fact]
    public void Looking_at_the_sky_changes_nothing_and_the_button_still_acts_on_the_last_object()
    {
        Probe? box = null;
        using var f = PlayerFixture.Start(c => box = PlayerFixture.Target(c.Scene, "Box", 1.5f));
        f.LookAt(Ahead(1.7f));
        var last = PlayerCasting.LastObject;

        // Ten up for one forward is about 84 degrees above level, where the ray meets nothing. A
        // miss rewrites none of the state, so the distance stays at 1.5 and the button press below
        // still reaches the box.
        f.LookAt(PlayerFixture.Eye + new Vector3(0, 10, 1));

        Assert.True(f.Active("HandButton"));
        Assert.Equal("Box", f.Text("ActionDisplay"));
        Assert.Same(last, PlayerCasting.LastObject);
        Assert.Equal(1.5f, PlayerCasting.DistanceFromTarget, 1e-4f);
        f.Host.Press("HandButton");
        Assert.Equal(1, box!.Interactions);
    }

    [Fact]
    public void A_plain_wall_hides_the_prompt_and_becomes_the_last_object()
    {
        using var f = PlayerFixture.Start(c =>
        {
            PlayerFixture.Target(c.Scene, "Box", 1.5f, x: -0.8f);
            // The wall's near face is 1.0 ahead (centre 1.1, half depth 0.1). Seen 0.8 to the side
            // it is about 1.28 away, well within reach, so the prompt goes because the wall has no
            // interactable and not because of distance.
            PlayerFixture.Block(c.Scene, "Wall", Ahead(1.1f) + new Vector3(0.8f, 0, 0), new Vector3(0.6f, 2f, 0.2f), GameLayers.Obstacle);
        });
        f.LookAt(Ahead(1.7f) + new Vector3(-0.8f, 0, 0));
        Assert.True(f.Active("HandButton"));

        f.LookAt(Ahead(1.0f) + new Vector3(0.8f, 0, 0));

        Assert.False(f.Active("HandButton"));
        Assert.False(f.Active("ExtraCross"));
        Assert.Equal("", f.Text("ActionDisplay"));
        Assert.Equal("Wall", PlayerCasting.LastObject?.Name);
        Assert.Null(f.Casting.rayObjectInVision);
    }

    [Fact]
    public void A_hit_on_a_part_whose_body_object_has_no_collider_of_its_own_changes_only_the_last_object()
    {
        using var f = PlayerFixture.Start(c =>
        {
            PlayerFixture.Target(c.Scene, "Box", 1.5f, x: -0.8f);
            // The cart carries the body and the Probe, while its only collider sits on the child
            // Side. The hit is credited to the body's object, so the last object becomes Cart and
            // not Side.
            var cart = c.Scene.Create("Cart");
            cart.Position = Ahead(1.3f) + new Vector3(0.8f, 0, 0);
            cart.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            cart.Add<Probe>();
            PlayerFixture.Block(c.Scene, "Side", cart.Position, new Vector3(0.4f), parent: cart);
        });
        f.LookAt(Ahead(1.7f) + new Vector3(-0.8f, 0, 0));

        f.LookAt(Ahead(1.3f) + new Vector3(0.8f, 0, 0));

        Assert.Equal("Cart", PlayerCasting.LastObject?.Name);
        // The object in vision and its name stay with the box, so LastObject and rayObjectInVision
        // can point at different objects after such a hit.
        Assert.Equal("Box", f.Casting.rayObjectInVision?.Name);
        Assert.Equal("Box", f.Text("ActionDisplay"));
    }

    [Fact]
    public void The_interact_button_and_its_key_call_the_object_in_vision()
    {
        Probe? box = null;
        using var f = PlayerFixture.Start(c => box = PlayerFixture.Target(c.Scene, "Box", 1.5f));
        f.LookAt(Ahead(1.7f));

        f.Host.Press("HandButton");
        f.Host.Key("E");

        // One interaction from the button and one from E; a count of 2 also shows that neither
        // fires twice.
        Assert.Equal(2, box!.Interactions);
    }

    [Fact]
    public void The_ceiling_probe_keeps_the_crouched_player_from_standing_under_a_low_shelf()
    {
        using var f = PlayerFixture.Start(c =>
            // Its underside is 1.2 above the crouched player's origin, inside the probe's 1.5.
            PlayerFixture.Block(c.Scene, "Shelf", new Vector3(PlayerFixture.Spot.X, PlayerFixture.FloorTop + 0.25f + 1.2f + 0.05f, PlayerFixture.Spot.Z + 3f),
                new Vector3(1.5f, 0.1f, 1.5f), GameLayers.Obstacle));
        // The control named "stand" is the one that shows while standing, and pressing it crouches
        // the player; "crouch" does the reverse.
        f.Host.Press("stand");
        f.Step(3);
        Assert.True(f.Ctx.SitGroup.Interactable);

        // The crouched origin is 0.25 above the floor, half the 0.5 capsule. The player crouches
        // in the open first and is only then put under the shelf.
        f.Host.Teleport(f.Player, new Vector3(PlayerFixture.Spot.X, PlayerFixture.FloorTop + 0.25f, PlayerFixture.Spot.Z + 3f));
        f.Step(3);
        Assert.False(f.Ctx.SitGroup.Interactable);
        Assert.Contains("not interactable", f.Host.TryPress("crouch"));

        // The shelf spans 2.25 to 3.75 ahead of the spot, so 5 ahead is clear of it and the group
        // becomes usable again.
        f.Host.Teleport(f.Player, new Vector3(PlayerFixture.Spot.X, PlayerFixture.FloorTop + 0.25f, PlayerFixture.Spot.Z + 5f));
        f.Host.Frames(2);
        Assert.True(f.Ctx.SitGroup.Interactable);
        f.Host.Press("crouch");
        Assert.False(Crouch.isCrouching);
    }

    [Fact]
    public void Standing_the_probe_leaves_the_stand_up_group_alone()
    {
        // The underside is 0.95 above the standing player's origin, inside the probe's 1.5, so a
        // probe acting on a standing player would switch the group off.
        using var f = PlayerFixture.Start(c =>
            PlayerFixture.Block(c.Scene, "Shelf", PlayerFixture.Spot + new Vector3(0, 1.0f, 0), new Vector3(1.5f, 0.1f, 1.5f), GameLayers.Obstacle));
        f.Ctx.SitGroup.Interactable = true;
        f.Step(3);
        Assert.True(f.Ctx.SitGroup.Interactable);
    }
}
