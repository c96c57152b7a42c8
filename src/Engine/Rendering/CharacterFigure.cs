using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>Gives the current rotation of a named joint relative to its rest pose (an animator, a clip player).</summary>
public interface IJointPose
{
    bool TryGetJointRotation(string joint, out Quaternion rotation);
}

/// <summary>One part of a figure: a joint placed in its parent joint's frame, and the primitive hung from it.</summary>
public sealed class FigureBone
{
    public required string Name { get; init; }
    /// <summary>The parent joint's name; null for the root (placed in the figure object's frame).</summary>
    public string? Parent { get; init; }
    /// <summary>Where this joint sits in the parent joint's frame at rest.</summary>
    public Vector3 Joint { get; init; }
    public MeshShape Shape { get; init; } = MeshShape.Box;
    public Vector3 Size { get; init; } = new(0.1f, 0.1f, 0.1f);
    /// <summary>The primitive's centre in this joint's frame (a limb hangs below its joint).</summary>
    public Vector3 Center { get; init; }
    /// <summary>Null draws with the figure's own material.</summary>
    public Material? Material { get; init; }
}

/// <summary>
/// A character drawn from primitives, posed each frame by an <see cref="IJointPose"/> (the character's
/// animator). Bones come parent-first. <see cref="Humanoid"/> builds the usual skeleton.
/// </summary>
public sealed class CharacterFigure : Component
{
    public List<FigureBone> Bones = [];
    public IJointPose? Pose;
    public Material? Material;

    public static readonly string[] HumanoidJoints =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    ];

    /// <summary>
    /// A standing figure of the given height, feet at the object's origin, facing +z. Skin covers head and
    /// hands, clothes the body and limbs, hair sits on the head (each null falls back to the figure's material).
    /// </summary>
    public static List<FigureBone> Humanoid(float height = 1.7f, Material? skin = null, Material? clothes = null, Material? hair = null, bool skirt = false)
    {
        float k = height / 1.7f;
        Vector3 V(float x, float y, float z) => new Vector3(x, y, z) * k;
        var bones = new List<FigureBone>
        {
            new() { Name = "Hips", Joint = V(0, 0.95f, 0), Size = V(0.34f, 0.18f, 0.2f), Center = V(0, 0.02f, 0), Material = clothes },
            new() { Name = "Spine", Parent = "Hips", Joint = V(0, 0.1f, 0), Size = V(0.3f, 0.22f, 0.18f), Center = V(0, 0.11f, 0), Material = clothes },
            new() { Name = "Chest", Parent = "Spine", Joint = V(0, 0.22f, 0), Size = V(0.38f, 0.26f, 0.22f), Center = V(0, 0.12f, 0), Material = clothes },
            new() { Name = "Neck", Parent = "Chest", Joint = V(0, 0.26f, 0), Shape = MeshShape.Cylinder, Size = V(0.09f, 0.08f, 0.09f), Center = V(0, 0.04f, 0), Material = skin },
            new() { Name = "Head", Parent = "Neck", Joint = V(0, 0.08f, 0), Shape = MeshShape.Sphere, Size = V(0.22f, 0.22f, 0.22f), Center = V(0, 0.11f, 0.01f), Material = skin },
            new() { Name = "LeftEye", Parent = "Head", Joint = V(-0.04f, 0.125f, 0.095f), Shape = MeshShape.Sphere, Size = V(0.035f, 0.035f, 0.035f), Material = hair },
            new() { Name = "RightEye", Parent = "Head", Joint = V(0.04f, 0.125f, 0.095f), Shape = MeshShape.Sphere, Size = V(0.035f, 0.035f, 0.035f), Material = hair },
            new() { Name = "Hair", Parent = "Head", Joint = V(0, 0.13f, -0.03f), Shape = MeshShape.Sphere, Size = V(0.235f, 0.235f, 0.235f), Center = V(0, 0, 0), Material = hair },
        };
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            bones.Add(new() { Name = s + "UpperArm", Parent = "Chest", Joint = V(side * 0.22f, 0.22f, 0), Shape = MeshShape.Capsule, Size = V(0.09f, 0.3f, 0.09f), Center = V(0, -0.14f, 0), Material = clothes });
            bones.Add(new() { Name = s + "LowerArm", Parent = s + "UpperArm", Joint = V(0, -0.28f, 0), Shape = MeshShape.Capsule, Size = V(0.075f, 0.27f, 0.075f), Center = V(0, -0.13f, 0), Material = clothes });
            bones.Add(new() { Name = s + "Hand", Parent = s + "LowerArm", Joint = V(0, -0.26f, 0), Size = V(0.06f, 0.12f, 0.03f), Center = V(0, -0.06f, 0), Material = skin });
            bones.Add(new() { Name = s + "UpperLeg", Parent = "Hips", Joint = V(side * 0.1f, -0.05f, 0), Shape = MeshShape.Capsule, Size = V(0.13f, 0.44f, 0.13f), Center = V(0, -0.2f, 0), Material = clothes });
            bones.Add(new() { Name = s + "LowerLeg", Parent = s + "UpperLeg", Joint = V(0, -0.42f, 0), Shape = MeshShape.Capsule, Size = V(0.1f, 0.42f, 0.1f), Center = V(0, -0.2f, 0), Material = clothes });
            bones.Add(new() { Name = s + "Foot", Parent = s + "LowerLeg", Joint = V(0, -0.41f, 0), Size = V(0.09f, 0.06f, 0.22f), Center = V(0, -0.03f, 0.05f), Material = clothes });
        }
        if (skirt)
            bones.Add(new() { Name = "Skirt", Parent = "Hips", Joint = V(0, -0.02f, 0), Shape = MeshShape.Cone, Size = V(0.5f, 0.55f, 0.5f), Center = V(0, -0.22f, 0), Material = clothes });
        return bones;
    }

    /// <summary>
    /// The world matrix of every bone's joint frame, in bone order (row-vector convention): rest offset,
    /// then the pose's rotation, then the parent's frame.
    /// </summary>
    public void JointMatrices(List<Matrix4x4> result)
    {
        result.Clear();
        var root = Object.WorldMatrix;
        var index = new Dictionary<string, int>(Bones.Count);
        for (int i = 0; i < Bones.Count; i++)
        {
            var b = Bones[i];
            var parent = b.Parent != null && index.TryGetValue(b.Parent, out int pi) ? result[pi] : root;
            var turn = Pose != null && Pose.TryGetJointRotation(b.Name, out var q) ? Quaternion.Normalize(q) : Quaternion.Identity;
            result.Add(Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(b.Joint) * parent);
            index[b.Name] = i;
        }
    }
}
