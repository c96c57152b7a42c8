/*
 * Supplies KeyLock with what is particular to this door: the text naming the missing key, a static
 * flag as the key test, and the unlocking steps.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The control room's door, opened with the control-room key.</summary>
public sealed class pControlDoor : KeyLock
{
    public const string Need = "I need a Control Room key";

    public SceneObject _doorHinge = null!;
    public SceneObject ControlKey = null!;
    public SceneObject DropButton = null!;

    protected override string NeedText => Need;

    protected override bool HasKey => iControlKey.isconkPicked;

    protected override void Unlock()
    {
        OpenDoor(_doorHinge);
        // The key is used up by deactivating its object, so the drop button is hidden with it;
        // isconkPicked is not reset here.
        ControlKey.SetActive(false);
        DropButton.SetActive(false);
    }
}
