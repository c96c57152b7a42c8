namespace Ashgrove.Engine;

/// <summary>
/// A rewarded-advert service as the game sees it: it loads, reports when an advert is ready, shows it and
/// pays a reward when it was watched. Events come on the script thread, during frames. A desktop build has
/// no advert network, so the app's default is <see cref="NoRewardedAdverts"/>; the game hides whatever
/// would ask for an advert while <see cref="Exists"/> is false.
/// </summary>
public interface IRewardedAdverts
{
    /// <summary>True when there is a service at all (an app without one never shows advert buttons).</summary>
    bool Exists { get; }
    bool IsReady { get; }
    bool IsLoading { get; }
    bool IsShowing { get; }

    event Action? Loaded;
    event Action? RewardEarned;
    event Action? Closed;

    void Load();

    /// <summary>Shows the advert if it is ready; returns false otherwise.</summary>
    bool Show();

    /// <summary>Advances the service by real (unscaled) seconds; the app calls it once a frame.</summary>
    void Tick(float realSeconds);

    /// <summary>Drops every subscriber (a scene change drops the scripts that listened).</summary>
    void ClearListeners();
}

/// <summary>No advert network: nothing loads, nothing is ever ready, no reward is ever paid.</summary>
public sealed class NoRewardedAdverts : IRewardedAdverts
{
    public bool Exists => false;
    public bool IsReady => false;
    public bool IsLoading => false;
    public bool IsShowing => false;

    // Never raised: there is nothing to report.
    public event Action? Loaded { add { } remove { } }
    public event Action? RewardEarned { add { } remove { } }
    public event Action? Closed { add { } remove { } }

    public void Load() { }
    public bool Show() => false;
    public void Tick(float realSeconds) { }
    public void ClearListeners() { }
}

/// <summary>
/// A local stand-in for a service, for tests and scenarios: it "loads" for a moment, is then ready, and
/// "showing" it is a short countdown of real time that ends with the reward.
/// </summary>
public sealed class LocalRewardedAdverts : IRewardedAdverts
{
    public const float LoadSeconds = 1f;
    public const float ShowSeconds = 3f;

    private float _loadLeft = -1;
    private float _showLeft = -1;

    public bool Exists => true;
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

    public bool Show()
    {
        if (!IsReady || IsShowing) return false;
        IsReady = false;
        _showLeft = ShowSeconds;
        return true;
    }

    public void Tick(float realSeconds)
    {
        // Adverts count real time: they keep running while the game is paused.
        if (_loadLeft >= 0)
        {
            _loadLeft -= realSeconds;
            if (_loadLeft < 0) { IsReady = true; Loaded?.Invoke(); }
        }
        if (_showLeft >= 0)
        {
            _showLeft -= realSeconds;
            if (_showLeft < 0) { RewardEarned?.Invoke(); Closed?.Invoke(); }
        }
    }

    public void ClearListeners()
    {
        Loaded = null;
        RewardEarned = null;
        Closed = null;
    }
}
