using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Interaction;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Scenes;

/// <summary>The lint over the game's scene data, run on every scene of the app.</summary>
public class SceneLintTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_scene_set_reference_of_every_script_is_set(int scene)
    {
        using var host = Fixture.Game(scene);
        Assert.Empty(SceneLint.UnsetReferences(host.Scene));
    }

    /// <summary>
    /// Names and tags the scripts compare or look up, with how many objects must carry them in the game scene. Items
    /// and their locks compare the object under the centre ray or in the hand by name; triggers compare tags.
    /// </summary>
    private static readonly Dictionary<string, int> GameNames = new()
    {
        ["Blue Key"] = 1, ["Drawer Key"] = 1, ["Control Room Key"] = 1, ["Safe Key"] = 1, ["Glass"] = 1, ["Battery"] = 1,
        ["Lever"] = 1, ["Scissors"] = 1, ["Antenna"] = 1, ["Wheel"] = 1, ["Metal Cable"] = 1,
        ["Steam Room Key"] = 1, ["Security Card"] = 1, ["Red Cord"] = 1, ["Blue Cord"] = 1, ["Sonic Weapon"] = 1,
        ["Player"] = 1, ["Enemy"] = 1, ["Diary Page"] = 8,
        // The blinds open for the object of this name: the toy car.
        ["Toycar"] = 1,
        // The look touchpad and the interact button are found by name by the look and the scenarios.
        ["Touchpad"] = 1, ["HandButton"] = 1,
    };

    private static readonly Dictionary<string, int> GameTags = new()
    {
        ["Player"] = 1, ["Enemy"] = 1, [FirstPersonExample.MainCameraTag] = 1,
    };

    [Fact]
    public void Every_name_and_tag_the_game_scripts_compare_is_carried_as_often_as_they_expect()
    {
        using var host = Fixture.Game(GameSetup.GameScene);
        Assert.Empty(SceneLint.NameCounts(host.Scene, GameNames));
        Assert.Empty(SceneLint.TagCounts(host.Scene, GameTags));
        // The tagged ones are the player and her, not some part of them.
        Assert.Same(host.Find("Player"), host.Scene.FindWithTag("Player").Single());
        Assert.Same(host.Find("Enemy"), host.Scene.FindWithTag("Enemy").Single());
    }

    /// <summary>
    /// The interact label is the object's name: the doors and drawers of the house's cabinets, cupboards and chests
    /// say which piece of furniture they are, so a name is shared only by the fronts of one piece (within a metre
    /// and a half of each other), never by a sideboard downstairs and a cabinet in the attic.
    /// </summary>
    [Fact]
    public void Each_piece_of_furniture_with_doors_or_drawers_has_a_name_of_its_own()
    {
        using var host = Fixture.Game(GameSetup.GameScene);
        var fronts = host.Scene.AllComponents<Ashgrove.Game.Fixtures.Cabinets>().Select(c => c.Object)
            .Concat(host.Scene.AllComponents<Ashgrove.Game.Fixtures.Cupboard>().Select(c => c.Object))
            .Concat(host.Scene.AllComponents<Ashgrove.Game.Fixtures.Drawers>().Select(c => c.Object))
            .ToList();
        Assert.True(fronts.Count >= 10, $"only {fronts.Count} fronts found");
        var shared = fronts.GroupBy(o => o.Name)
            .Where(g => g.Any(a => g.Any(b => System.Numerics.Vector3.Distance(a.Position, b.Position) > 1.5f)))
            .Select(g => $"{g.Key} ({g.Count()})").ToList();
        Assert.Empty(shared);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_other_scenes_carry_no_tag_a_game_trigger_reacts_to(int scene)
    {
        // Menu, splash and ending scenes hold no player or enemy: a stray tag there would fire the game's triggers.
        using var host = Fixture.Game(scene);
        Assert.Empty(SceneLint.TagCounts(host.Scene, new Dictionary<string, int> { ["Player"] = 0, ["Enemy"] = 0 }));
    }

    [Fact]
    public void The_lint_counts_names_and_tags()
    {
        using var host = Fixture.Scene(s =>
        {
            s.Create("Key");
            s.Create("Key").Tag = "Player";
        });
        Assert.Equal(["\"Key\": 2 objects, expected 1", "\"Lock\": 0 objects, expected 1"],
            SceneLint.NameCounts(host.Scene, new Dictionary<string, int> { ["Key"] = 1, ["Lock"] = 1 }));
        Assert.Equal(["tag \"Enemy\": 0 objects, expected 1"],
            SceneLint.TagCounts(host.Scene, new Dictionary<string, int> { ["Player"] = 1, ["Enemy"] = 1 }));
    }

    private sealed class Door : Script
    {
        public SceneObject Leaf = null!;
        public SceneObject? Runtime = null;
        public List<SceneObject> Hinges = null!;
    }

    [Fact]
    public void The_lint_finds_unset_references_and_leaves_optional_ones()
    {
        using var host = Fixture.Scene(s =>
        {
            var d = s.Create("Door");
            d.Add<Door>(x => x.Hinges = [d, null!]);
        });
        Assert.Equal(["Door: Door.Leaf", "Door: Door.Hinges[1]"], SceneLint.UnsetReferences(host.Scene));
    }
}
