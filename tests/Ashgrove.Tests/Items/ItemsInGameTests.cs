/*
 * Loads the complete house, scene 2, and checks that the items, the layout spawner and the player
 * come out of it as the rest of the game needs them. Tests that choose a layout build the host
 * themselves, because SpawnObjects.ForcedLayout has to be set before the scene starts. The others
 * take a ready host from Fixture.Game.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Tests.Support;
using Xunit;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Items;

/// <summary>The items and the player as the real game scene builds them.</summary>
public class ItemsInGameTests
{
    [Fact]
    public void Every_item_has_a_body_its_own_collider_an_impact_sound_and_the_hint_name()
    {
        using var host = Fixture.Game(2);
        var items = host.Scene.AllComponents<CarriedItem>().ToList();
        // The items' fifteen, and the toy car's remote, carried the same way.
        Assert.Equal(16, items.Count);
        foreach (var item in items)
        {
            // An item needs each of these parts to be carried: the layer for the ray, the body and
            // collider for the drop, the sound source for the impact.
            var o = item.Object;
            Assert.Equal(GameLayers.Items, o.Layer);
            Assert.NotNull(o.GetComponent<PhysicsBody>());
            Assert.NotNull(o.GetComponent<ColliderBase>());
            Assert.NotNull(o.GetComponent<SoundSource>());
        }
        string[] hintNames = ["Blue Key", "Drawer Key", "Control Room Key", "Safe Key", "Glass", "Battery", "Lever", "Scissors", "Antenna", "Wheel", "Metal Cable"];
        // NameCounts is given an expected count of one per name and returns the mismatches, so a
        // missing or a doubled name fails.
        Assert.Empty(SceneLint.NameCounts(host.Scene, hintNames.ToDictionary(n => n, _ => 1)));
        Assert.False(host.Find("Steam Room Key").ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_layout_spawner_moves_the_item_objects(int layout)
    {
        var host = new HeadlessHost(Ashgrove.Game.GameSetup.HostOptions());
        using var _ = host;
        // Set between creating the host and starting the scene, the last moment at which the
        // spawner still sees it.
        SpawnObjects.ForcedLayout = layout;
        host.Start(2);
        host.Frames(1);
        var l = SpawnObjects.Layouts[layout];
        // Exact equality holds only this early; left to run, the items sink onto the surfaces
        // below their spawn points.
        Assert.Equal(l.BlueKey, host.Find("Blue Key").Position);
        Assert.Equal(l.LockCode, host.Find("Security Card").Position);
        Assert.Equal(l.Wheel, host.Find("Wheel").Position);
    }

    [Fact]
    public void Items_spawned_on_the_house_surfaces_settle_without_a_noise()
    {
        for (int layout = 0; layout < 4; layout++)
        {
            var host = new HeadlessHost(Ashgrove.Game.GameSetup.HostOptions());
            using var _ = host;
            SpawnObjects.ForcedLayout = layout;
            host.Start(2);
            // Gives the items time to drop from their spawn points and come to rest.
            host.Seconds(3);
            // The zero vector stands for "nothing heard", so any other value shows where an item
            // landed too hard.
            Assert.True(Ashgrove.Game.Enemy.AIController.SoundPosition == System.Numerics.Vector3.Zero,
                $"layout {layout}: a noise at {Ashgrove.Game.Enemy.AIController.SoundPosition}");
            var l = SpawnObjects.Layouts[layout];
            foreach (var (name, at) in new[] { ("Blue Key", l.BlueKey), ("Glass", l.Glass), ("Battery", l.Battery), ("Wheel", l.Wheel), ("Lever", l.Liver) })
            {
                var p = host.Find(name).Position;
                // The difference is how far the item sank: a spawn height of 1.0 and a rest at 0.8
                // gives 0.2 and passes. A fall of 0.45 or more means it missed its surface, and a
                // rise of 0.05 or more that it was pushed up.
                Assert.True(at.Y - p.Y is > -0.05f and < 0.45f, $"layout {layout}: {name} from {at} to {p}");
            }
        }
    }

    [Fact]
    public void The_player_wakes_up_at_the_spot_with_the_prompt_hidden()
    {
        using var host = Fixture.Game(2);
        host.Frames(5);
        var player = host.Find("Player");
        Assert.Equal("Player", player.Tag);
        Assert.True(System.Numerics.Vector3.Distance(new(-16f, -4f, 61.4f), player.Position) < 0.05f);
        Assert.NotNull(player.GetComponent<PlayerCasting>());
        // The player's camera must be the one the scene treats as its main camera.
        Assert.Same(host.Find("Player/Main Camera").GetComponent<Camera>(), Camera.Main(host.Scene));
        Assert.Equal(7, host.Scene.AllComponents<HideObjects>().Count());
        Assert.Equal(0, host.Find("HandContainer").ChildCount);
    }
}
