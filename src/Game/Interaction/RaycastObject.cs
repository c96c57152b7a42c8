using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

/// <summary>Base of every interactable the centre ray can select: one operation, called by the interact button.</summary>
public abstract class RaycastObject : Script
{
    public abstract void Interact();
}

/// <summary>Carried items: the drop button hands them back to the world.</summary>
public interface IForDropping
{
    void ItemDrop();
}
