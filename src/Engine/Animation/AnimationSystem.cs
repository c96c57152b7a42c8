namespace Ashgrove.Engine;

/// <summary>
/// Runs the scene's clip players and character animators once per frame in game time, after scripts and
/// timed sequences (a clip started by a script is posed at once and moves from the next frame), and before
/// audio (so a footfall's sound starts in the same frame).
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    public const int RunOrder = 500;

    private readonly List<ClipPlayer?> _players = [];
    private readonly List<CharacterAnimator?> _animators = [];
    private bool _iterating;
    private bool _hasGaps;

    public override int Order => RunOrder;

    public int PlayerCount => _players.Count(p => p != null);
    public int AnimatorCount => _animators.Count(a => a != null);

    protected internal override void ComponentAdded(Component component)
    {
        if (component is ClipPlayer p) _players.Add(p);
        else if (component is CharacterAnimator a) _animators.Add(a);
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is ClipPlayer p) Remove(_players, p);
        else if (component is CharacterAnimator a) Remove(_animators, a);
    }

    private void Remove<T>(List<T?> list, T item) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        // Removal inside the frame's loop leaves a gap, closed after it.
        if (_iterating) { list[i] = null; _hasGaps = true; }
        else list.RemoveAt(i);
    }

    protected internal override void Frame(float dt)
    {
        _iterating = true;
        try
        {
            // Count fixed: clips and events that add components this frame start on the next.
            long frame = Scene.App.Clock.FrameCount;
            int n = _players.Count;
            for (int i = 0; i < n; i++)
            {
                var p = _players[i];
                if (p != null && p.IsPlaying && p.IsActiveAndEnabled) p.Advance(dt, frame);
            }
            n = _animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (a != null && a.IsActiveAndEnabled) a.Update(dt);
            }
        }
        finally
        {
            _iterating = false;
            if (_hasGaps)
            {
                _players.RemoveAll(static p => p == null);
                _animators.RemoveAll(static a => a == null);
                _hasGaps = false;
            }
        }
    }

    protected internal override void SceneUnloaded()
    {
        _players.Clear();
        _animators.Clear();
    }
}
