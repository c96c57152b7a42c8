using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Items;

/// <summary>
/// What every carried item does alike: the pick-up into the hand container, the drop back into the world and
/// the noise of a hard landing. Each item's own script says which picked flag it keeps and adds its extra steps.
/// </summary>
public abstract class CarriedItem : RaycastObject, IForDropping
{
    /// <summary>An impact faster than this (not equal) is heard by the enemy.</summary>
    public const float NoisyImpactSpeed = 3.0f;

    /// <summary>The drop's push, along the hand container's down direction.</summary>
    public const float DropImpulse = 2f;

    /// <summary>
    /// What a carried item's body weighs at the least. The drop's push is the same impulse for every item, so a light
    /// body leaves the hand fast: a 50 g key at 40 m/s, 0.8 m a physics step, through a floor's slab and out of the
    /// house. At a kilogram the push is 2 m/s.
    /// </summary>
    public const float LeastMass = 1f;

    /// <summary>The hand container.</summary>
    public SceneObject Container = null!;

    public SoundSource PickSound = null!;

    /// <summary>The drop button.</summary>
    public SceneObject DropButton = null!;

    /// <summary>Sets or clears this item's picked flag.</summary>
    protected abstract void SetPicked(bool picked);

    /// <summary>The drop button's script used to drop what is held; items with a direct reference use it.</summary>
    protected virtual DropButt? DropScript => DropButton.GetComponent<DropButt>();

    /// <summary>Whether the flag is set after the sound and the drop button rather than before.</summary>
    protected virtual bool SetsFlagLast => false;

    protected virtual void AfterPickUp() { }

    protected virtual void AfterDrop() { }

    public override void Interact()
    {
        // Whatever is held goes first, a used item lying inactive in the hand included.
        if (Container.ChildCount > 0) DropScript?.DropButtonpress();
        var body = GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        Object.Position = Container.Position;
        Object.Rotation = Container.Rotation;
        Object.SetParent(Container);
        if (!SetsFlagLast) SetPicked(true);
        PickSound.Play();
        DropButton.SetActive(true);
        if (SetsFlagLast) SetPicked(true);
        AfterPickUp();
    }

    public void ItemDrop()
    {
        SetPicked(false);
        var body = GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }
        Object.SetParent(null);
        body?.AddImpulse(-DropImpulse * Container.Up);
        DropButton.SetActive(false);
        AfterDrop();
    }

    protected override void CollisionEnter(Collision collision)
    {
        if (collision.ImpactSpeed <= NoisyImpactSpeed) return;
        GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.ItemFalls, Object.Position, Object.Name.ToLowerInvariant());
    }
}
