using Ashgrove.Engine;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// A track's listening panel plays the track while it is open. The clip is fetched when the panel first opens,
/// so building the menu does not make the three tracks' music (the desktop makes every clip in the background
/// from the start; until it has, the first opening makes its track).
/// </summary>
public sealed class TrackPreview : Script
{
    public SoundSource source = null!;
    public int track;

    protected override void OnEnable()
    {
        source.Clip ??= Clips.MusicTrack(track);
        source.Play();
    }
}
