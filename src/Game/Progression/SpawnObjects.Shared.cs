namespace Ashgrove.Game.Progression;

// Shared state other scripts read and write directly; the rest of the script is in SpawnObjects.cs.
public sealed partial class SpawnObjects
{
    public static int numtv;
}
