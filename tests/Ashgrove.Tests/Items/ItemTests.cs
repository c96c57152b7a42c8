/*
 * Tests picking up, holding and dropping the carried items on the bare floor that PlayerFixture
 * builds when asked for items. A test either goes the player's way (Before puts the item in view,
 * then the HUD buttons are pressed) or calls Interact directly, which needs no ray. The results
 * are read from static flags spread over several classes, which Flag looks up by name. Because
 * these flags and AIController.SoundPosition outlive a scene, tests set or clear them only after
 * the fixture has started, except where the reset at the start is itself under test.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Vehicles;
using Ashgrove.Tests.Interaction;
using Xunit;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Items;

/// <summary>The carried items: their flags, the cords' rule, the glass's spill, the sonic weapon's buttons, the impact noise.</summary>
public class ItemTests
{
    /// <summary>Each item by its object name, with its picked flag.</summary>
    public static TheoryData<string, string> Flags() => new()
    {
        { "Blue Key", "isbkPicked" },
        { "Drawer Key", "isdkPicked" },
        { "Control Room Key", "isconkPicked" },
        { "Safe Key", "isskPicked" },
        { "Steam Room Key", "isytPicked" },
        { "Glass", "isglPicked" },
        { "Battery", "isbattPicked" },
        { "Lever", "islivPicked" },
        { "Scissors", "issciPicked" },
        { "Antenna", "isantPicked" },
        { "Wheel", "iswheelPicked" },
        { "Metal Cable", "iscabPicked" },
        { "Red Cord", "isRcordPicked" },
        { "Blue Cord", "isBcordPicked" },
        { "Sonic Weapon", "issonicPicked" },
    };

    /// <summary>
    /// Theory rows carry plain strings, so this switch turns a name into the live static field. The
    /// owner is not always the item's own class: the wheel's flag sits on minecart and both cords'
    /// flags on pControl. An unknown name throws, so a mistyped row can't pass as "not picked".
    /// </summary>
    private static bool Flag(string name) => name switch
    {
        "isbkPicked" => iBlueKey.isbkPicked,
        "isdkPicked" => iDrawerKey.isdkPicked,
        "isconkPicked" => iControlKey.isconkPicked,
        "isskPicked" => iSafekey.isskPicked,
        "isytPicked" => iYtkey.isytPicked,
        "isglPicked" => iGlass.isglPicked,
        "isbattPicked" => iBattery.isbattPicked,
        "islivPicked" => iLiver.islivPicked,
        "issciPicked" => iScissors.issciPicked,
        "isantPicked" => iAntenna.isantPicked,
        "iswheelPicked" => minecart.iswheelPicked,
        "iscabPicked" => iCable.iscabPicked,
        "isRcordPicked" => pControl.isRcordPicked,
        "isBcordPicked" => pControl.isBcordPicked,
        "issonicPicked" => iSonic.issonicPicked,
        _ => throw new ArgumentException(name),
    };

    /// <summary>Puts the item on the floor before the player and looks at it.</summary>
    private static CarriedItem Before(PlayerFixture f, string name)
    {
        var o = f.Host.Find(name);
        // Some items, such as the cords, start inactive and must be switched on before the ray can
        // meet them.
        o.SetActive(true);
        f.Host.Teleport(o, new Vector3(PlayerFixture.Spot.X, PlayerFixture.FloorTop, PlayerFixture.Spot.Z + 1.1f));
        // The item has to come to rest first, because LookAt aims at the position the object has
        // at the moment of the call.
        f.Step(30);
        f.LookAt(o);
        return o.GetComponent<CarriedItem>()!;
    }

    /// <summary>
    /// Runs the whole round trip for each row: hint, pick-up by button, flag, parent in the hand,
    /// drop by button and fall.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flags))]
    public void Looking_at_an_item_and_pressing_picks_it_up_and_the_drop_puts_it_back(string name, string flag)
    {
        using var f = PlayerFixture.Start(items: true);
        var item = Before(f, name);
        // The hint is the object's own name, so renaming an item in the scene changes what the
        // player reads.
        Assert.Equal(name, f.Text("ActionDisplay"));
        Assert.Equal(GameLayers.Items, item.Object.Layer);

        f.Host.Press("HandButton");

        Assert.True(Flag(flag));
        // The hand starts empty, so the picked item has to be its first child.
        Assert.Same(item.Object, f.Ctx.HandContainer.GetChild(0));
        Assert.True(f.Active("DropButton"));

        f.Host.Press("DropButton");

        Assert.False(Flag(flag));
        // A null parent means the drop has put the item back at the top of the scene, where the
        // hand no longer moves it.
        Assert.Null(item.Object.Parent);
        Assert.False(f.Active("DropButton"));
        // The item leaves from hand height, so it gets time to fall before its origin is compared
        // with the floor, give or take 0.1.
        f.Host.Seconds(1.5);
        Assert.True(item.Object.Position.Y < PlayerFixture.FloorTop + 0.1f, "it falls to the floor");
    }

    [Fact]
    public void Holding_the_battery_and_picking_the_antenna_drops_the_battery_first()
    {
        using var f = PlayerFixture.Start(items: true);
        // Interact is called directly, so neither item has to be in view or in reach.
        f.Ctx.Battery.Interact();
        f.Ctx.Antenna.Interact();
        Assert.False(iBattery.isbattPicked);
        Assert.True(iAntenna.isantPicked);
        // The hand holds one item at a time: picking the antenna both clears the battery's flag
        // and detaches it.
        Assert.Null(f.Ctx.Battery.Object.Parent);
    }

    [Fact]
    public void Interacting_with_the_item_in_hand_drops_it_and_picks_it_up_again()
    {
        using var f = PlayerFixture.Start(items: true);
        f.Ctx.Wheel.Interact();
        // The second call finds the wheel already in the hand. It must end in the full carried
        // state: flag set, parented to the hand, and the body kinematic so that physics does not
        // pull it away.
        f.Ctx.Wheel.Interact();
        Assert.True(minecart.iswheelPicked);
        Assert.Same(f.Ctx.Wheel.Object, f.Ctx.HandContainer.GetChild(0));
        Assert.True(f.Ctx.Wheel.GetComponent<PhysicsBody>()!.IsKinematic);
    }

    [Fact]
    public void The_cord_flag_follows_the_last_object_and_a_cord_drop_clears_both()
    {
        using var f = PlayerFixture.Start(items: true);
        // Hidden until the control room's countdown shows them.
        f.Host.Find("Blue Cord").SetActive(true);
        // The red cord is made active as well, but it is moved into view only after the blue one
        // has been picked.
        f.Ctx.RedCord.Object.SetActive(true);
        var blue = Before(f, "Blue Cord");
        f.Host.Press("HandButton");
        // Which cord flag is set depends on PlayerCasting.LastObject, here the blue cord the ray
        // has just hit.
        Assert.True(pControl.isBcordPicked);
        Assert.False(pControl.isRcordPicked);

        var red = f.Ctx.RedCord;
        f.Host.Teleport(red.Object, new Vector3(PlayerFixture.Spot.X + 0.5f, PlayerFixture.FloorTop, PlayerFixture.Spot.Z + 1.1f));
        f.Step(30);
        f.LookAt(red.Object);
        // Checks the precondition of the next press: the ray must have moved on to the red cord,
        // or the pick-up would set the blue flag.
        Assert.Same(red.Object, PlayerCasting.LastObject);
        f.Host.Press("HandButton");

        // Picking the red cord first drops the blue one, which clears both flags, and then sets
        // only its own. In the other order the drop would wipe the new flag.
        Assert.True(pControl.isRcordPicked);
        Assert.False(pControl.isBcordPicked);
        Assert.Null(blue.Object.Parent);
    }

    [Fact]
    public void A_cord_picked_while_the_ray_last_hit_something_else_counts_as_the_blue_one()
    {
        using var f = PlayerFixture.Start(items: true);
        // Cleared after the start and with no frame before Interact, so the ray has no chance to
        // write a new object here.
        PlayerCasting.LastObject = null;
        f.Ctx.RedCord.Interact();
        // The red cord itself was picked, yet the blue flag is set: the choice asks whether the
        // last object is the red cord, and null falls to the other branch.
        Assert.True(pControl.isBcordPicked);
        Assert.False(pControl.isRcordPicked);
    }

    [Fact]
    public void Dropping_the_filled_glass_spills_it_and_makes_the_water_source_usable_again()
    {
        using var f = PlayerFixture.Start(items: true);
        var glass = f.Ctx.Glass;
        var source = f.Ctx.WaterSource.GetComponent<BoxCollider>()!;
        // The glass must be in the hand before it is filled, since the spill is part of its drop.
        glass.Interact();
        // What the water source does when it fills the glass.
        pBalSwitch.isglFilled = true;
        glass.waterplane.SetActive(true);
        source.Enabled = false;

        f.Host.Press("DropButton");

        // The drop undoes all three changes made by hand above: the source's collider, the visible
        // water and the filled flag.
        Assert.True(source.Enabled);
        Assert.False(glass.waterplane.ActiveSelf);
        Assert.False(pBalSwitch.isglFilled);
        Assert.False(iGlass.isglPicked);
    }

    /// <summary>The advert button is offered only where the app has an advert service: the desktop's default has none.</summary>
    [Theory]
    [InlineData(false, true, "AdButton")]
    [InlineData(false, false, null)]
    [InlineData(true, false, "ShootButton")]
    [InlineData(true, true, "ShootButton")]
    public void The_sonic_weapon_shows_its_fire_or_advert_button_and_hides_both_on_the_drop(bool loaded, bool adverts, string? shown)
    {
        using var f = PlayerFixture.Start(items: true, adverts: adverts);
        // Set after the start, because starting the scene resets isLoaded to false.
        iSonic.isLoaded = loaded;

        f.Ctx.Sonic.Interact();

        // With shown null both comparisons expect false, so that row demands that neither button
        // appears. With a loaded weapon the fire button wins whether or not adverts exist.
        Assert.Equal(shown == "AdButton", f.Active("AdButton"));
        Assert.Equal(shown == "ShootButton", f.Active("ShootButton"));
        Assert.True(iSonic.issonicPicked);

        f.Host.Press("DropButton");
        Assert.False(f.Active("ShootButton"));
        Assert.False(f.Active("AdButton"));
        Assert.False(iSonic.issonicPicked);
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(3.0f, false)]
    [InlineData(0.5f, false)]
    public void Only_an_impact_faster_than_three_is_heard(float speed, bool heard)
    {
        using var f = PlayerFixture.Start(items: true);
        var item = f.Ctx.Battery.Object;
        // The floor lies 0.9 below the spot, so this puts the battery at floor level, one unit to
        // the side and one ahead of the player.
        f.Host.Teleport(item, PlayerFixture.Spot + new Vector3(1, -0.9f, 1));
        f.Step(30);
        // Cleared only after the 30 frames, so that a noise made while settling does not count as
        // the one under test.
        AIController.SoundPosition = Vector3.Zero;
        var floor = f.Host.Find("Floor").GetComponent<ColliderBase>()!;
        var impact = item.GetComponent<SoundSource>()!;

        // The collision is sent by hand, so the outcome depends on the given speed alone. The row
        // with exactly 3.0 stays silent, which makes the limit a strict "greater than".
        f.Scene.SendCollisionEnter(item, new Collision(item.GetComponent<ColliderBase>()!, floor, new Vector3(0, speed, 0), item.Position, Vector3.UnitY));

        Assert.Equal(heard, impact.IsPlaying);
        // A heard impact writes the item's position where the enemy listens; an unheard one must
        // leave the zero vector untouched.
        Assert.Equal(heard ? item.Position : Vector3.Zero, AIController.SoundPosition);
    }

    [Fact]
    public void A_drop_from_two_metres_calls_the_enemy_and_setting_an_item_down_does_not()
    {
        using var f = PlayerFixture.Start(items: true);
        // Without the house every item first falls to the floor from its spot.
        f.Host.Seconds(2);
        var key = f.Ctx.SafeKey.Object;
        // 0.85 below the spot is 0.05 above the floor, so the key lands far too slowly to pass the
        // limit of three.
        f.Host.Teleport(key, PlayerFixture.Spot + new Vector3(1, -0.85f, 1));
        AIController.SoundPosition = Vector3.Zero;
        f.Host.Seconds(1);
        Assert.Equal(Vector3.Zero, AIController.SoundPosition);

        // 1.1 above the spot is 2.0 above the floor; at ordinary gravity the key lands at about
        // 6.3 m/s, well over the limit.
        f.Host.Teleport(key, PlayerFixture.Spot + new Vector3(1, 1.1f, 1));
        f.Host.Seconds(1.5);

        // The noise is recorded at the impact and the key may still bounce or slide, hence the
        // tolerance of 0.3 on both axes.
        Assert.Equal(PlayerFixture.FloorTop, AIController.SoundPosition.Y, 0.3f);
        Assert.Equal(key.Position.X, AIController.SoundPosition.X, 0.3f);
    }

    [Fact]
    public void The_scene_start_clears_the_flags_each_item_owns()
    {
        using var f = PlayerFixture.Start(c =>
        {
            // This callback runs while the scene is being built, before it starts, so the flags
            // look like leftovers from an earlier run.
            iBlueKey.isbkPicked = iGlass.isglPicked = iSonic.isLoaded = iSonic.issonicPicked = minecart.iswheelPicked = true;
            iYtkey.isytPicked = true;
        }, items: true);

        Assert.False(iBlueKey.isbkPicked);
        Assert.False(iGlass.isglPicked);
        Assert.False(iSonic.isLoaded);
        Assert.False(iSonic.issonicPicked);
        Assert.False(minecart.iswheelPicked);
        // Not the items' own: the key button's script resets this one (and the control room the cords' flags).
        Assert.True(iYtkey.isytPicked);
    }
}
