using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>A locked drawer. The drawer key only unlocks it: the key stays in the hand and can still be dropped.</summary>
public sealed class pDrawerLock : KeyLock
{
    public const string Need = "I need a Drawer Key";


    protected override string NeedText => Need;

    protected override bool HasKey => iDrawerKey.isdkPicked;

    protected override void Unlock()
    {
        GetComponent<ClipPlayer>()?.Play(Drawers.OpenClip);
        var own = FixtureColliders.Solid<MeshCollider>(Object);
        if (own != null) own.Enabled = false;
        GetComponent<SoundSource>()?.Play();
    }
}
