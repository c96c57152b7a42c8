namespace Ashgrove.Game.Items;

/// <summary>The scissors: open the gift box.</summary>
public sealed partial class iScissors : CarriedItem
{
    protected override void Start() => issciPicked = false;

    protected override void SetPicked(bool picked) => issciPicked = picked;
}
