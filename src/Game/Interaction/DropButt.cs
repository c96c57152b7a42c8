using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

/// <summary>The drop button: hands the item in the hand container back to the world.</summary>
public sealed class DropButt : Script
{
    /// <summary>The hand container; its first child is the item in hand.</summary>
    public SceneObject Container = null!;

    public void DropButtonpress()
    {
        var held = Container.GetChild(0);
        if (held == null) return;
        held.GetComponent<IForDropping>()?.ItemDrop();
    }
}
