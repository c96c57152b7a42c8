namespace Ashgrove.Game.Vehicles;

// Shared state other scripts read and write directly; the rest of the script is in ToyCarcontroller.cs.
public partial class ToyCarcontroller
{
    public static float movementSpeed = 2f;
    public static bool isMovingForward;
    public static bool isMovingBackward;
    public static bool isTurningRight;
    public static bool isTurningLeft;
}
