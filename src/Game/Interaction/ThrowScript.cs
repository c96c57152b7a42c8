using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

/// <summary>Throws short-lived copies of a template along this object's forward direction.</summary>
public sealed class ThrowScript : Script
{
    /// <summary>The template to copy; reported in the log when missing.</summary>
    public SceneObject? meshObject;

    private PhysicsBody? _meshBody;

    /// <summary>Seconds each copy lives.</summary>
    public float destroyTime = 5f;

    /// <summary>The impulse each copy leaves with.</summary>
    public float throwForce = 10f;

    protected override void Start()
    {
        if (meshObject == null)
        {
            Debug.Log("Mesh object is not assigned!");
            return;
        }
        _meshBody = meshObject.GetComponent<PhysicsBody>();
    }

    public void Throw()
    {
        if (meshObject == null || _meshBody == null)
        {
            Debug.Log("Mesh object or rigidbody is missing!");
            return;
        }
        var copy = meshObject.Copy();
        copy.SetPositionAndRotation(Object.Position, Object.Rotation);
        copy.GetComponent<PhysicsBody>()?.AddImpulse(Object.Forward * throwForce);
        SceneObject.Destroy(copy, destroyTime);
    }
}
