using Ashgrove.Engine;

namespace Ashgrove.Game.Vehicles;

/// <summary>Plays one clip of the object's clip player from its start each time the object is switched on (a camera's slow move).</summary>
public sealed class PlayClipOnEnable : Script
{
    public string Clip = "";

    protected override void OnEnable() => GetComponent<ClipPlayer>()?.Play(Clip);
}
