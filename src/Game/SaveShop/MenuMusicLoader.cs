using Ashgrove.Engine;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// Starts the menu's music. In a window its clip, if not made yet, is made off the script thread, so the menu
/// shows at once and the music comes in a moment later; headless (tests, scenarios) it is made at the start,
/// so every run is the same. It does not start under an open listening panel: closing the panel starts it.
/// </summary>
public sealed class MenuMusicLoader : Script
{
    public SoundSource source = null!;
    /// <summary>The panels that play a track of their own instead.</summary>
    public SceneObject[] quietWhile = [];

    private Task<AudioClip>? _making;

    protected override void Start()
    {
        if (ClipLibrary.IsMade(Clips.MenuMusicName) || Scene!.App.Options.Headless) Begin(Clips.MenuMusic);
        else _making = Task.Run(() => Clips.MenuMusic);
    }

    protected override void Frame()
    {
        if (_making is not { IsCompleted: true } making) return;
        _making = null;
        // A failure is raised here, on the script thread, like any script's.
        Begin(making.GetAwaiter().GetResult());
    }

    private void Begin(AudioClip clip)
    {
        source.Clip = clip;
        if (!Array.Exists(quietWhile, p => p.ActiveInHierarchy)) source.Play();
    }
}
