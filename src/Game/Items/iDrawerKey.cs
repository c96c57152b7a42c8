using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Items;

/// <summary>The drawer key: opens the locked dresser drawer.</summary>
public sealed partial class iDrawerKey : CarriedItem
{
    /// <summary>The drop button's script, used directly to drop what is held.</summary>
    public DropButt dropBut = null!;

    protected override DropButt DropScript => dropBut;

    protected override void Start() => isdkPicked = false;

    protected override void SetPicked(bool picked) => isdkPicked = picked;
}
