namespace Ashgrove.Engine;

/// <summary>
/// A local stand-in for a rewarded-advert service: it "loads" for a moment, is then ready, and "showing" it
/// is a short countdown that ends with the reward. Events come on the script thread, during frames.
/// </summary>
public sealed class RewardedAdverts(App app)
{
    public const float LoadSeconds = 1f;
    public const float ShowSeconds = 3f;

    private float _loadLeft = -1;
    private float _showLeft = -1;

    public bool IsReady { get; private set; }
    public bool IsLoading => _loadLeft >= 0;
    public bool IsShowing => _showLeft >= 0;

    public event Action? Loaded;
    public event Action? RewardEarned;
    public event Action? Closed;

    public void Load()
    {
        if (IsReady || IsLoading) return;
        _loadLeft = LoadSeconds;
    }

    /// <summary>Shows the advert if it is ready; returns false otherwise.</summary>
    public bool Show()
    {
        if (!IsReady || IsShowing) return false;
        IsReady = false;
        _showLeft = ShowSeconds;
        return true;
    }

    internal void Frame()
    {
        // Adverts count real time: they keep running while the game is paused.
        float dt = app.Clock.UnscaledDeltaTime;
        if (_loadLeft >= 0)
        {
            _loadLeft -= dt;
            if (_loadLeft < 0) { IsReady = true; Loaded?.Invoke(); }
        }
        if (_showLeft >= 0)
        {
            _showLeft -= dt;
            if (_showLeft < 0) { RewardEarned?.Invoke(); Closed?.Invoke(); }
        }
    }

    /// <summary>Drops every subscriber (a scene change drops the scripts that listened).</summary>
    internal void ClearListeners()
    {
        Loaded = null;
        RewardEarned = null;
        Closed = null;
    }
}
