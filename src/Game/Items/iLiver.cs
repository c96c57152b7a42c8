namespace Ashgrove.Game.Items;

/// <summary>The lever: closes the cone in the passage.</summary>
public sealed partial class iLiver : CarriedItem
{
    protected override void Start() => islivPicked = false;

    protected override void SetPicked(bool picked) => islivPicked = picked;
}
