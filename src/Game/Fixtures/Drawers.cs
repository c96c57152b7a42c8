using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Fixtures;

/// <summary>A drawer that slides out and back in on its own clip player, its mesh collider moving with it.</summary>
public sealed class Drawers : RaycastObject
{
    public const string OpenClip = "DrawerOpen";
    public const string CloseClip = "DrawerClose";
    public const float RestoreDelay = 0.4f;

    public bool isOpened;

    public override void Interact()
    {
        GetComponent<ClipPlayer>()?.Play(isOpened ? CloseClip : OpenClip);
        var own = FixtureColliders.Solid<MeshCollider>(Object);
        if (own != null) own.Enabled = false;
        GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.Cupboard, label: "drawer");
        isOpened = !isOpened;
        StartSequence(drawerCollider(own));
    }

    private static IEnumerator<Wait> drawerCollider(ColliderBase? own) => FixtureColliders.BackWhenClear(own, RestoreDelay);
}
