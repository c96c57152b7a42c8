namespace Ashgrove.Game.Items;

/// <summary>The safe key: opens the safe.</summary>
public sealed partial class iSafekey : CarriedItem
{
    protected override void Start() => isskPicked = false;

    protected override void SetPicked(bool picked) => isskPicked = picked;
}
