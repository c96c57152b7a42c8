using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Figures;

/// <summary>Materials of a figure made of primitives.</summary>
public sealed record FigureLook(Material Skin, Material Cloth, Material Hair)
{
    /// <summary>Eyes drawn as two small spheres; null draws none.</summary>
    public Material? Eyes { get; init; }

    /// <summary>A long dress from the waist to below the knees.</summary>
    public bool Dress { get; init; } = true;

    /// <summary>Hair falling down the back.</summary>
    public bool LongHair { get; init; } = true;

    /// <summary>Trousers: the legs' material; null shows the skin (legs under a dress).</summary>
    public Material? Legs { get; init; }

    /// <summary>Sleeves down to the wrists: the forearms in the cloth.</summary>
    public bool LongSleeves { get; init; }

    /// <summary>Height scale; 1 is about 1.68 units.</summary>
    public float Height { get; init; } = 1f;
}

/// <summary>
/// Builds a humanoid figure of primitives below an object: one child object per <see cref="Joint"/>, named
/// after it, limbs hanging down and facing +z, feet on the object's origin. A <see cref="CharacterAnimator"/>
/// on that object (or above the joints) poses it.
/// </summary>
public static class HumanoidFigure
{
    /// <summary>The animator that poses a figure built below <paramref name="root"/>, running the humanoid controller.</summary>
    public static CharacterAnimator Animator(SceneObject root) =>
        root.AddComponent(new CharacterAnimator { Controller = FigureControllers.Humanoid });

    public static SceneObject Build(SceneObject root, FigureLook look)
    {
        float k = look.Height;
        SceneObject J(Joint j, SceneObject parent, float x, float y, float z) =>
            new(CharacterPose.NameOf(j), parent) { LocalPosition = new Vector3(x, y, z) * k };
        void Part(SceneObject on, MeshShape shape, Vector3 centre, Vector3 size, Material m, Quaternion? turn = null) =>
            on.AddComponent(new MeshRenderer { Shape = shape, Center = centre * k, Size = size * k, Material = m, LocalTurn = turn ?? Quaternion.Identity });

        var hips = J(Joint.Hips, root, 0f, 0.95f, 0f);
        Part(hips, MeshShape.Box, new(0f, 0f, 0f), new(0.3f, 0.16f, 0.19f), look.Cloth);
        if (look.Dress) Part(hips, MeshShape.Cylinder, new(0f, -0.26f, 0f), new(0.42f, 0.52f, 0.42f), look.Cloth);

        var spine = J(Joint.Spine, hips, 0f, 0.08f, 0f);
        Part(spine, MeshShape.Capsule, new(0f, 0.1f, 0f), new(0.24f, 0.26f, 0.24f), look.Cloth);
        var chest = J(Joint.Chest, spine, 0f, 0.2f, 0f);
        Part(chest, MeshShape.Box, new(0f, 0.1f, 0f), new(0.34f, 0.26f, 0.2f), look.Cloth);
        var neck = J(Joint.Neck, chest, 0f, 0.24f, 0f);
        Part(neck, MeshShape.Cylinder, new(0f, 0.04f, 0f), new(0.08f, 0.09f, 0.08f), look.Skin);
        var head = J(Joint.Head, neck, 0f, 0.08f, 0f);
        Part(head, MeshShape.Sphere, new(0f, 0.11f, 0.01f), new(0.21f, 0.21f, 0.21f), look.Skin);
        Part(head, MeshShape.Sphere, new(0f, 0.14f, -0.02f), new(0.225f, 0.225f, 0.225f), look.Hair);
        if (look.LongHair) Part(head, MeshShape.Box, new(0f, -0.05f, -0.08f), new(0.22f, 0.42f, 0.06f), look.Hair);
        if (look.Eyes is Material eyes)
        {
            Part(head, MeshShape.Sphere, new(-0.04f, 0.12f, 0.1f), new(0.03f, 0.03f, 0.03f), eyes);
            Part(head, MeshShape.Sphere, new(0.04f, 0.12f, 0.1f), new(0.03f, 0.03f, 0.03f), eyes);
        }

        foreach (var (side, upper, lower, hand) in new[] { (-1f, Joint.UpperArmL, Joint.LowerArmL, Joint.HandL), (1f, Joint.UpperArmR, Joint.LowerArmR, Joint.HandR) })
        {
            var ua = J(upper, chest, 0.2f * side, 0.2f, 0f);
            Part(ua, MeshShape.Capsule, new(0f, -0.14f, 0f), new(0.08f, 0.3f, 0.08f), look.Cloth);
            var la = J(lower, ua, 0f, -0.28f, 0f);
            Part(la, MeshShape.Capsule, new(0f, -0.12f, 0f), new(0.065f, 0.26f, 0.065f), look.LongSleeves ? look.Cloth : look.Skin);
            var h = J(hand, la, 0f, -0.25f, 0f);
            Part(h, MeshShape.Box, new(0f, -0.06f, 0f), new(0.05f, 0.12f, 0.03f), look.Skin);
        }

        foreach (var (side, upper, lower, foot) in new[] { (-1f, Joint.UpperLegL, Joint.LowerLegL, Joint.FootL), (1f, Joint.UpperLegR, Joint.LowerLegR, Joint.FootR) })
        {
            var ul = J(upper, hips, 0.09f * side, -0.06f, 0f);
            Part(ul, MeshShape.Capsule, new(0f, -0.22f, 0f), new(0.13f, 0.46f, 0.13f), look.Legs ?? look.Skin);
            var ll = J(lower, ul, 0f, -0.44f, 0f);
            Part(ll, MeshShape.Capsule, new(0f, -0.2f, 0f), new(0.095f, 0.42f, 0.095f), look.Legs ?? look.Skin);
            var f = J(foot, ll, 0f, -0.4f, 0f);
            Part(f, MeshShape.Box, new(0f, -0.025f, 0.05f), new(0.08f, 0.05f, 0.21f), look.Cloth);
        }
        return hips;
    }
}
