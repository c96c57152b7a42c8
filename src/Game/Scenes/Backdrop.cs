/*
 * Builds a small room in code under one root object and returns that root, with the camera and
 * both lights inside it. Build makes the materials and places the solid parts through Box, whose
 * positions are relative to the parent, so the chair's parts follow its turn. The camera takes the
 * caller's position and target, and the fog distance is set on the scene, outside the root.
 */
using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes;

/// <summary>A dim corner of the house behind the splash, menu and ending overlays: floor, walls, a window, a chair and a lamp.</summary>
public static class Backdrop
{
    public static SceneObject Build(Scene scene, string name, Vector3 cameraAt, Vector3 lookAt, Color lampColor)
    {
        var root = scene.Create(name);
        var surfaces = Common.HouseSurfaces.Of(scene.App);
        // These are new materials that borrow the house's textures, so the tints and scales leave
        // the shared house materials alone.
        var floor = new Material("backdrop floor") { Color = new Color(0.35f, 0.25f, 0.17f), MainTexture = surfaces.FloorTex, TextureScale = 1.2f };
        var wall = new Material("backdrop wall") { Color = new Color(0.55f, 0.5f, 0.44f), MainTexture = surfaces.WallWhite2Tex, TextureScale = 0.6f };
        var wood = new Material("backdrop wood") { Color = new Color(0.3f, 0.19f, 0.12f) };
        var glass = new Material("backdrop window") { Color = new Color(0.2f, 0.28f, 0.45f), Emission = new Color(0.05f, 0.08f, 0.16f) };

        // Boxes are centred on their position: 0.1 high at -0.05 puts the floor's top at 0, and
        // walls 3 high at 1.5 stand on it. The side towards negative z has no wall.
        Box(scene, root, "Floor", new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 8), floor);
        Box(scene, root, "Back Wall", new Vector3(0, 1.5f, 3), new Vector3(8, 3, 0.1f), wall);
        Box(scene, root, "Left Wall", new Vector3(-3, 1.5f, 0), new Vector3(0.1f, 3, 8), wall);
        Box(scene, root, "Right Wall", new Vector3(3, 1.5f, 0), new Vector3(0.1f, 3, 8), wall);
        // The wall's inner face is at 3 - 0.05 = 2.95, so the glass spans 2.93 to 2.95, and the
        // bar's front at 2.905 stands out from it.
        Box(scene, root, "Window", new Vector3(1.2f, 1.6f, 2.94f), new Vector3(1.0f, 1.3f, 0.02f), glass);
        Box(scene, root, "Window Bar", new Vector3(1.2f, 1.6f, 2.92f), new Vector3(0.05f, 1.3f, 0.03f), wood);
        Box(scene, root, "Window Sill", new Vector3(1.2f, 0.92f, 2.88f), new Vector3(1.2f, 0.06f, 0.16f), wood);
        // A chair facing the wall, the way it was left.
        var chair = scene.Create("Chair", root);
        chair.LocalPosition = new Vector3(-1.1f, 0, 1.6f);
        chair.LocalEulerAngles = new Vector3(0, 200, 0);
        Box(scene, chair, "Seat", new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.05f, 0.5f), wood);
        // Its lower edge is 0.8 - 0.325 = 0.475, the top of the seat.
        Box(scene, chair, "Back", new Vector3(0, 0.8f, 0.23f), new Vector3(0.5f, 0.65f, 0.05f), wood);
        foreach (var (x, z) in new[] { (-0.22f, -0.22f), (0.22f, -0.22f), (-0.22f, 0.22f), (0.22f, 0.22f) })
            Box(scene, chair, "Leg", new Vector3(x, 0.22f, z), new Vector3(0.05f, 0.45f, 0.05f), wood);

        var lamp = scene.Create("Lamp", root);
        lamp.LocalPosition = new Vector3(-2.2f, 1.9f, 2.4f);
        lamp.Add<Light>(l => { l.Color = lampColor; l.Intensity = 1.4f; l.Range = 6f; });
        lamp.Add<MeshRenderer>(r => { r.Shape = MeshShape.Sphere; r.Size = new Vector3(0.12f); r.Material = new Material("bulb") { Color = lampColor, Unlit = true }; });
        var moon = scene.Create("Moonlight", root);
        // Shares the window's x and y but sits in front of the glass, so the light falls inside
        // the room.
        moon.LocalPosition = new Vector3(1.2f, 1.6f, 2.4f);
        moon.Add<Light>(l => { l.Color = new Color(0.45f, 0.55f, 0.8f); l.Intensity = 0.7f; l.Range = 4f; });

        var cam = scene.Create("Main Camera", root);
        cam.Position = cameraAt;
        cam.LookAt(lookAt);
        cam.Add<Camera>(c => c.FieldOfView = 55);
        RenderSettings.Of(scene).FogEnd = 12f;
        return root;
    }

    public static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, Material mat)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = at;
        o.Add<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Size = size; r.Material = mat; r.IsStatic = true; });
        return o;
    }
}
