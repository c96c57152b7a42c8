namespace Ashgrove.Game.Items;

/// <summary>The metal cable: starts the generator.</summary>
public sealed partial class iCable : CarriedItem
{
    protected override void Start() => iscabPicked = false;

    protected override void SetPicked(bool picked) => iscabPicked = picked;
}
