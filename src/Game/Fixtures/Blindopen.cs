using Ashgrove.Engine;

namespace Ashgrove.Game.Fixtures;

/// <summary>Blinds that roll up once, when the toy car drives into their volume; nothing else opens them.</summary>
public sealed class Blindopen : Script
{
    public const string OpenClip = "Blindsopen";
    public const string CarName = "Toycar";

    /// <summary>The blinds, with their clip player and sound source.</summary>
    public SceneObject Blindsobj = null!;

    public bool isopen;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (isopen || other.Object.Name != CarName) return;
        GetComponent<SoundSource>()?.Play();
        Blindsobj.GetComponent<ClipPlayer>()?.Play(OpenClip);
        Blindsobj.GetComponent<SoundSource>()?.Play();
        isopen = true;
    }
}
