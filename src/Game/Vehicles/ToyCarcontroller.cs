using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Vehicles;

/// <summary>
/// Drives the toy car from the four direction flags every physics step: a held direction replaces the body's whole
/// velocity (or its turn), a released one leaves the car to roll on under the physics. Touching the car-only ceiling
/// puts the car back at its reset pose.
/// </summary>
public sealed partial class ToyCarcontroller : Script
{
    /// <summary>Where the ceiling sends the car (the house plan's "toy_car_reset", in the dry pond).</summary>
    public static Vector3 ResetPosition => HouseLayouts.ToyCarReset.Position;
    public static Vector3 ResetEuler => HouseLayouts.ToyCarReset.Euler;

    /// <summary>Turn rate in radians per second.</summary>
    public float rotationSpeed = 2f;
    public PhysicsBody carRigidbody = null!;
    public SceneObject ceilingobj = null!;

    protected override void Start()
    {
        isMovingForward = false;
        isMovingBackward = false;
        isTurningRight = false;
        isTurningLeft = false;
    }

    protected override void PhysicsStep()
    {
        if (isMovingForward) carRigidbody.Velocity = Object.Forward * movementSpeed;
        else if (isMovingBackward) carRigidbody.Velocity = Object.Forward * -movementSpeed;
        if (isTurningRight) carRigidbody.AngularVelocity = new Vector3(0f, rotationSpeed, 0f);
        else if (isTurningLeft) carRigidbody.AngularVelocity = new Vector3(0f, -rotationSpeed, 0f);
    }

    protected override void CollisionEnter(Collision collision)
    {
        if (collision.OtherObject != ceilingobj) return;
        carRigidbody.Teleport(ResetPosition, Angles.Euler(ResetEuler));
    }
}
