using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Figures;

/// <summary>
/// The three companions the shop sells, as small figures of primitives: the game scene's companions and the
/// shop's display are built here, so the shop shows the figures that walk with the player.
/// </summary>
public static class CompanionFigures
{
    public const int Count = 3;

    /// <summary>Their coats, companion 1 to 3: brown, soot grey, pale.</summary>
    public static Color CoatOf(int companion) => companion switch
    {
        2 => new Color(0.25f, 0.25f, 0.28f),
        3 => new Color(0.8f, 0.78f, 0.72f),
        _ => new Color(0.55f, 0.42f, 0.3f),
    };

    /// <summary>Companion 1 to 3 as an object named "Companion N" under <paramref name="parent"/>, feet on its origin.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, int companion)
    {
        var o = scene.Create("Companion" + companion, parent);
        var coat = new Material("companion coat " + companion) { Color = CoatOf(companion) };
        var dark = new Material("companion eyes") { Color = new Color(0.05f, 0.05f, 0.05f) };
        o.Add<MeshRenderer>(r => { r.Shape = MeshShape.Capsule; r.Center = new Vector3(0, 0.22f, 0); r.Size = new Vector3(0.28f, 0.44f, 0.28f); r.Material = coat; });
        var head = scene.Create("Head", o);
        head.LocalPosition = new Vector3(0, 0.5f, 0.05f);
        head.Add<MeshRenderer>(r => { r.Shape = MeshShape.Sphere; r.Size = new Vector3(0.24f); r.Material = coat; });
        foreach (float x in new[] { -0.05f, 0.05f })
        {
            var eye = scene.Create("Eye", head);
            eye.LocalPosition = new Vector3(x, 0.03f, 0.11f);
            eye.Add<MeshRenderer>(r => { r.Shape = MeshShape.Sphere; r.Size = new Vector3(0.035f); r.Material = dark; });
        }
        return o;
    }
}
