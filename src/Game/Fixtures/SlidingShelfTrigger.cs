using Ashgrove.Engine;

namespace Ashgrove.Game.Fixtures;

/// <summary>A shelf covering an opening that slides aside for good the first time anything enters its volume.</summary>
public sealed class SlidingShelfTrigger : Script
{
    public const string SlideClip = "SlidingShelf";

    public bool isOpen;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (isOpen) return;
        GetComponent<ClipPlayer>()?.Play(SlideClip);
        var own = GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
        GetComponent<SoundSource>()?.Play();
        isOpen = true;
    }
}
