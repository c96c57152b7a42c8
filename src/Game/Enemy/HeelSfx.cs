using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>Her footsteps: the walk and run call <see cref="HeelFootstep"/> at every footfall.</summary>
public sealed class HeelSfx : Script
{
    public SoundSource HeelSound = null!;

    public void HeelFootstep()
    {
        HeelSound.Pitch = RandomSource.Between(0.9f, 1.4f);
        HeelSound.Play();
        Common.Noises.Raise(this, Common.Noises.Heels);
    }
}
