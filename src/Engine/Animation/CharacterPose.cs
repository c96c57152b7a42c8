using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The joints of a figure. A figure's joint objects carry these names; each joint's rotation is applied
/// after its rest rotation, in its parent's frame. At rest the limbs hang straight down (-y), facing +z.
/// Signs in the left-handed world: +x swings a hanging limb backward (and tips the spine and head forward),
/// -x swings it forward; +z moves a hanging limb towards +x (out for the right arm).
/// </summary>
public enum Joint
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    UpperArmL,
    LowerArmL,
    HandL,
    UpperArmR,
    LowerArmR,
    HandR,
    UpperLegL,
    LowerLegL,
    FootL,
    UpperLegR,
    LowerLegR,
    FootR,
}

/// <summary>A figure's pose: one local rotation per joint and an offset of the hips from their rest place.</summary>
public sealed class CharacterPose
{
    public const int JointCount = (int)Joint.FootR + 1;

    private static readonly string[] JointNames = Enum.GetNames<Joint>();

    public CharacterPose() => Reset();

    public Quaternion[] Rotations { get; } = new Quaternion[JointCount];

    /// <summary>Offset of the hips in the figure's frame (bobbing, kneeling, lunging).</summary>
    public Vector3 HipsOffset { get; set; }

    public Quaternion this[Joint joint]
    {
        get => Rotations[(int)joint];
        set => Rotations[(int)joint] = value;
    }

    public static string NameOf(Joint joint) => JointNames[(int)joint];

    /// <summary>The joint's rotation as Euler degrees (for tests and debugging).</summary>
    public Vector3 EulerOf(Joint joint) => Angles.ToEuler(Rotations[(int)joint]);

    /// <summary>Sets a joint from Euler degrees (about z, then x, then y).</summary>
    public void Set(Joint joint, float x, float y = 0f, float z = 0f) => Rotations[(int)joint] = Angles.Euler(x, y, z);

    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    public void CopyFrom(CharacterPose other)
    {
        Array.Copy(other.Rotations, Rotations, JointCount);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>This pose becomes <paramref name="a"/> blended towards <paramref name="b"/> by <paramref name="weight"/>.</summary>
    public void Blend(CharacterPose a, CharacterPose b, float weight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        for (int i = 0; i < JointCount; i++) Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], weight);
        HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, weight);
    }

    /// <summary>Largest angle in degrees between this pose's joints and another's.</summary>
    public float MaxDifference(CharacterPose other)
    {
        float max = 0f;
        for (int i = 0; i < JointCount; i++)
        {
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Rotations[i], other.Rotations[i])));
            max = MathF.Max(max, 2f * MathF.Acos(dot) * Angles.Rad2Deg);
        }
        return max;
    }
}
