namespace Ashgrove.Game.Items;

/// <summary>The control room key: opens the control room door.</summary>
public sealed partial class iControlKey : CarriedItem
{
    protected override void Start() => isconkPicked = false;

    protected override void SetPicked(bool picked) => isconkPicked = picked;
}
