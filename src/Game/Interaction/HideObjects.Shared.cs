namespace Ashgrove.Game.Interaction;

// Shared state other scripts read and write directly; the rest of the script is in HideObjects.cs.
public partial class HideObjects
{
    public static bool ishiding;
}
