namespace Ashgrove.Game.Items;

/// <summary>The battery: powers the toy car's remote.</summary>
public sealed partial class iBattery : CarriedItem
{
    protected override void Start() => isbattPicked = false;

    protected override void SetPicked(bool picked) => isbattPicked = picked;
}
