using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes;

/// <summary>
/// What every builder of the game scene shares: the scene, the root its gameplay objects hang under (so the house's
/// own objects stay one subtree apart) and the built house, when there is one. What one builder makes for another
/// travels in their own typed records (each builder's <c>Parts</c> and <c>Refs</c>), wired in <see cref="GameScene"/>.
/// </summary>
public sealed record GameSceneContext(Scene Scene, SceneObject Root, House.House? House)
{
    /// <summary>The built house; throws for a builder that needs one in a scene without it.</summary>
    public House.House TheHouse => House ?? throw new InvalidOperationException("this scene has no house");
}
