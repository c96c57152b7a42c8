using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

// Shared state other scripts read and write directly; the rest of the script is in PlayerCasting.cs.
public partial class PlayerCasting
{
    public static SceneObject? LastObject;
    public static float DistanceFromTarget;
}
