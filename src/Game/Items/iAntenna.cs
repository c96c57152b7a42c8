namespace Ashgrove.Game.Items;

/// <summary>The TV antenna: fixes the television's picture.</summary>
public sealed partial class iAntenna : CarriedItem
{
    protected override void Start() => isantPicked = false;

    protected override void SetPicked(bool picked) => isantPicked = picked;
}
