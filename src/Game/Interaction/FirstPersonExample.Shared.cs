namespace Ashgrove.Game.Interaction;

// Shared state other scripts read and write directly; the rest of the script is in FirstPersonExample.cs.
public partial class FirstPersonExample
{
    /// <summary>Walking speed: 3, 2 under the hot-room penalty, 1 crouched.</summary>
    public static float _speed = 3f;
}
