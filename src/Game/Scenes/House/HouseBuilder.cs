using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Scenes.House;

/// <summary>
/// Builds the game scene's level from <see cref="HousePlan"/>: the shell (slabs, walls with door and window openings,
/// stairs, roof), the furniture, the yard with the track and tunnel, the lights and the anchors other builders use.
/// Every static collider is a box on layer "Obstacle" (floors, walls, steps, ceilings, furniture boards, window panes),
/// except two kinds of walking helpers on "Ignore Raycast" (the smooth ramps over both stairs and the player blockers at
/// the tunnel mouths, so the centre ray and her sight pass them) and the toy car's ceiling on "CarOnly". No triggers are
/// made here: trigger volumes are data (<see cref="HousePlan.Volumes"/>) for the fixture builders.
/// </summary>
public static class HouseBuilder
{
    public const string RootName = "House";

    public static House Build(Scene scene)
    {
        var b = new HouseBuild(scene);
        b.Run();
        return b.House;
    }
}

/// <summary>One build of the house into a scene; the parts live in the partial files.</summary>
internal sealed partial class HouseBuild
{
    private readonly Scene _scene;
    private readonly SceneObject _root;
    private readonly HouseMaterials _m;

    public HouseBuild(Scene scene)
    {
        _scene = scene;
        _root = scene.Create(HouseBuilder.RootName);
        _m = new HouseMaterials(Common.HouseSurfaces.Of(scene.App));
        House = new House(_root, _m);
    }

    public House House { get; }

    public void Run()
    {
        BuildRooms();
        BuildSlabs();
        BuildWalls();
        BuildStairs();
        BuildRoof();
        BuildFurniture();
        BuildYard();
        BuildTrack();
        BuildDressing();
        BuildLights();
        BuildAnchors();
        BuildLightZones();
        BuildNavMesh();
        var look = RenderSettings.Of(_scene);
        look.Ambient = new Color(0.1f, 0.1f, 0.12f);
        look.FogColor = new Color(0.015f, 0.016f, 0.022f);
    }

    // ------------------------------------------------------------------ helpers

    private SceneObject Group(string name, SceneObject? parent = null) => _scene.Create(name, parent ?? _root);

    /// <summary>A static box at a world box: a collider (unless <paramref name="collide"/> is false) and a renderer (when a material is given).</summary>
    private SceneObject Box(string name, SceneObject parent, Box3 box, Material? mat, bool collide = true, int layer = GameLayers.Obstacle)
    {
        var o = _scene.Create(name, parent);
        o.Position = box.Center;
        o.Layer = layer;
        if (collide) o.Add<BoxCollider>(c => c.Size = box.Size);
        if (mat != null)
        {
            o.Add<MeshRenderer>(r =>
            {
                r.Size = box.Size;
                r.Material = mat;
                r.IsStatic = true;
            });
        }
        return o;
    }

    /// <summary>A box turned about its centre, its size given in its own frame.</summary>
    private SceneObject Turned(string name, SceneObject parent, Vector3 center, Vector3 size, Quaternion rotation, Material? mat,
        bool collide = true, int layer = GameLayers.Obstacle)
    {
        var o = _scene.Create(name, parent);
        o.Position = center;
        o.Rotation = rotation;
        o.Layer = layer;
        if (collide) o.Add<BoxCollider>(c => c.Size = size);
        if (mat != null)
        {
            o.Add<MeshRenderer>(r =>
            {
                r.Size = size;
                r.Material = mat;
                r.IsStatic = true;
            });
        }
        return o;
    }

    /// <summary>Another renderer on an unturned object, for a world box.</summary>
    private static void Part(SceneObject o, Box3 box, Material mat, MeshShape shape = MeshShape.Box, bool shadows = true) =>
        o.Add<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Center = box.Center - o.Position;
            r.Size = box.Size;
            r.Material = mat;
            r.IsStatic = true;
            r.CastShadows = shadows;
        });

    private static void Part(SceneObject o, Vector3 center, Vector3 size, Material mat, MeshShape shape, Quaternion turn, bool shadows = true) =>
        o.Add<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Center = center - o.Position;
            r.Size = size;
            r.LocalTurn = turn;
            r.Material = mat;
            r.IsStatic = true;
            r.CastShadows = shadows;
        });

    private static Box3 B(float x0, float x1, float y0, float y1, float z0, float z1) =>
        new(new Vector3(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Min(z0, z1)), new Vector3(MathF.Max(x0, x1), MathF.Max(y0, y1), MathF.Max(z0, z1)));

    private static Box3 B(Rect r, float y0, float y1) => Box3.FromRect(r, y0, y1);

    private static Quaternion YawOf(Side s) => Angles.Euler(0, s switch { Side.North => 0, Side.East => 90, Side.South => 180, _ => 270 }, 0);

    private static Vector3 Dir(Side s) => s switch
    {
        Side.North => Vector3.UnitZ, Side.South => -Vector3.UnitZ, Side.East => Vector3.UnitX, _ => -Vector3.UnitX,
    };

    private void Register(string id, SceneObject o) => House.ObjectIndex.Add(id, o);

    // ------------------------------------------------------------------ rooms

    private readonly Dictionary<string, SceneObject> _roomObjects = [];

    private void BuildRooms()
    {
        var rooms = Group("Rooms");
        foreach (var r in HousePlan.Rooms)
        {
            var o = _scene.Create($"{r.Id} {r.Name}", rooms);
            o.Position = new Vector3(r.Bounds.CenterX, r.Floor, r.Bounds.CenterZ);
            _roomObjects[r.Id] = o;
            Register(r.Id, o);
        }
    }

    private SceneObject RoomObject(string id) => _roomObjects[id];

    /// <summary>The walkable polygons as the scene's navigation mesh; blockable floor carries an extra area bit.</summary>
    private void BuildNavMesh()
    {
        using var timing = LoadStages.Time("navigation build");
        var mesh = NavMesh.FromPolygons(HouseNav.Polygons.Select(p =>
            new NavPoly(p.Vertices, p.Kind == NavKind.Blockable ? NavMesh.DefaultArea | HouseNav.BlockableArea : NavMesh.DefaultArea)));
        House.NavMesh = mesh;
        if (_scene.GetSystem<NavigationSystem>() is { } nav) nav.Mesh = mesh;
    }
}
