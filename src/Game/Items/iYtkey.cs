namespace Ashgrove.Game.Items;

/// <summary>The key the key button hands over: opens the steam-room key door. Its flag is reset by the key button's script.</summary>
public sealed partial class iYtkey : CarriedItem
{
    protected override void SetPicked(bool picked) => isytPicked = picked;
}
