using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Tests.Support;

namespace Ashgrove.Tests.Scenes;

/// <summary>
/// The real game scene, built once for a test class and run one frame so physics and navigation answer queries. She is
/// switched off so nothing in the house moves while the checks look at it.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public GameSceneFixture()
    {
        Host = Fixture.Game(GameSetup.GameScene);
        Host.Scene.FindComponent<AIController>()?.Object.SetActive(false);
        Host.Frames(1);
        Mesh = Host.Scene.GetSystem<NavigationSystem>()?.Mesh ?? throw new InvalidOperationException("The game scene has no navigation mesh.");
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public NavMesh Mesh { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>The one plan room whose volume holds the point (its rectangle, from just under its floor to its ceiling), or null.</summary>
    public static string? RoomOf(Vector3 p) => HousePlan.RoomAt(p)?.Id;

    /// <summary>The scene's marker of a link's opening (the house's door anchors), else the plan's point for it.</summary>
    public Vector3? LinkPoint(LinkPlan link) =>
        Scene.Find($"{HouseBuilder.RootName}/Anchors/Doors/{link.Id}", includeInactive: true)?.Position ?? link.At;

    /// <summary>Scripts of the furniture fronts a player opens to reach what lies inside (the steam room's boxes, the green board and the shed's blinds too).</summary>
    public static bool IsFront(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x.GetComponent<Drawers>() != null || x.GetComponent<Cabinets>() != null || x.GetComponent<Cupboard>() != null ||
                x.GetComponent<pSafe>() != null || x.GetComponent<pDrawerLock>() != null || x.GetComponent<pGiftbox>() != null ||
                x.GetComponent<boxSmall>() != null || x.Name == PuzzlesRig.GreenBoardName || x.Name == FixturesRig.BlindsName)
                return true;
        return false;
    }

    /// <summary>The house's scene object of the cabinet (a carcass open at its front) the point lies inside, if any.</summary>
    public SceneObject? CabinetAround(Vector3 p)
    {
        if (HousePlan.RoomAt(p) is not { } room) return null;
        foreach (var f in room.Furniture)
        {
            if (f.Kind != FurnitureKind.Cabinet || !f.Footprint.Contains(p.X, p.Z, 1e-3f)) continue;
            float bottom = f.Base ?? room.FloorAt(p.X, p.Z);
            if (p.Y >= bottom - 0.01f && p.Y <= f.Top + 0.01f)
                return Scene.Find($"{HouseBuilder.RootName}/Rooms/{room.Id} {room.Name}/{f.Id}", includeInactive: true);
        }
        return null;
    }

    public static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x == root) return true;
        return false;
    }
}
