using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Items;

/// <summary>The blue key: opens the blue door.</summary>
public sealed partial class iBlueKey : CarriedItem
{
    /// <summary>The drop button's script, used directly to drop what is held.</summary>
    public DropButt dropBut = null!;

    protected override DropButt DropScript => dropBut;

    protected override void Start() => isbkPicked = false;

    protected override void SetPicked(bool picked) => isbkPicked = picked;
}
