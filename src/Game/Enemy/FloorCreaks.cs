using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>A creaking floor board: every step on it creaks and calls her to the spot. There is no cooldown.</summary>
public sealed class FloorCreaks : Script
{
    private SoundSource? _creak;

    protected override void Awake() => _creak = Object.GetComponent<SoundSource>();

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Tag != "Player") return;
        _creak?.Play();
        Common.Noises.Raise(this, Common.Noises.Creak);
    }
}
