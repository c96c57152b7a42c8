namespace Ashgrove.Game.Interaction;

// Shared state other scripts read and write directly; the rest of the script is in Crouch.cs.
public partial class Crouch
{
    public static bool isCrouching;
}
