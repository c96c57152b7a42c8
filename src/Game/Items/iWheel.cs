/*
 * Records whether the wheel is carried in the minecart's static flag, which Start clears and
 * SetPicked writes.
 */
using Ashgrove.Game.Vehicles;

namespace Ashgrove.Game.Items;

/// <summary>The wheel: mends the minecart.</summary>
public sealed partial class iWheel : CarriedItem
{
    protected override void Start() => minecart.iswheelPicked = false;

    protected override void SetPicked(bool picked) => minecart.iswheelPicked = picked;
}
