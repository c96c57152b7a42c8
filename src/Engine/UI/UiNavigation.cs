using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Where the arrow keys and the d-pad go from this control when the nearest control that way is not what a player
/// means (a row of tabs over a page whose items lie to one side of them). Each direction names controls; a desktop
/// chooses the first of them it can reach (active and pressable), else the nearest control that way as usual.
/// </summary>
public sealed class UiNavigation : Component
{
    public string[] Up = [];
    public string[] Down = [];
    public string[] Left = [];
    public string[] Right = [];

    /// <summary>The names for a screen direction (x right, y down); the larger part of it decides.</summary>
    public IReadOnlyList<string> Toward(Vector2 dir) =>
        MathF.Abs(dir.X) >= MathF.Abs(dir.Y) ? (dir.X > 0 ? Right : dir.X < 0 ? Left : []) : dir.Y > 0 ? Down : Up;
}
