using Ashgrove.Engine;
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
