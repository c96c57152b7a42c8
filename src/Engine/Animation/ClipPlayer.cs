namespace Ashgrove.Engine;

/// <summary>
/// Plays named clips on its object and the objects below it, in game time (paused at time scale 0).
/// One clip plays at a time; <see cref="Play"/> restarts. At the end the last pose stays and the player
/// stops writing, so scripts may move the objects afterwards.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>The clips this player can play, found by name.</summary>
    public List<AnimationClip> Clips = [];

    /// <summary>Playback rate; 1 is the clip's own speed.</summary>
    public float Speed = 1f;

    private Dictionary<SceneObject, RestPose>? _rest;
    private TrackStart[] _starts = [];
    private SceneObject?[] _targets = [];
    private RestPose[] _rests = [];

    public AnimationClip? Current { get; private set; }

    private double _time;
    private long _startFrame = -1;

    /// <summary>Seconds into the current clip.</summary>
    public float Time
    {
        get => (float)_time;
        private set => _time = value;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Times <see cref="Play"/> started a clip (lets a test see a replay).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlayingClip(string name) => IsPlaying && Current?.Name == name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in Clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public ClipPlayer Add(AnimationClip clip)
    {
        Clips.RemoveAll(c => c.Name == clip.Name);
        Clips.Add(clip);
        return this;
    }

    /// <summary>
    /// Starts the named clip from its beginning, posing the first frame at once. Does nothing (false) for an
    /// unknown name or a player that is disabled or on an inactive object.
    /// </summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null || Object == null || !IsActiveAndEnabled) return false;
        Begin(clip);
        Time = 0f;
        IsPlaying = true;
        PlayCount++;
        _startFrame = Object.Scene?.App.Clock.FrameCount ?? -1;
        Apply();
        if (clip.Length <= 0f) IsPlaying = false;
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Poses the named clip at a time without playing it (a door that starts open).</summary>
    public bool Sample(string name, float time)
    {
        var clip = GetClip(name);
        if (clip == null || Object == null) return false;
        Begin(clip);
        Time = Math.Clamp(time, 0f, clip.Length);
        IsPlaying = false;
        Apply();
        return true;
    }

    /// <summary>Forgets the rest poses, so the next rest-relative clip measures from the objects' present poses.</summary>
    public void ResetRestPose() => _rest?.Clear();

    /// <summary>
    /// One frame of game time. A clip a script started during this frame stays on its first pose until the
    /// next; one started between frames (a press, the scene's start) moves on now.
    /// </summary>
    internal void Advance(float dt, long frame)
    {
        if (!IsPlaying || Current == null || frame == _startFrame) return;
        // Summed in double: sixty frames of 1/60 s end a one-second clip on the sixtieth.
        _time += (double)dt * Speed;
        float length = Current.Length;
        if (_time >= length - 1e-6)
        {
            _time = length;
            IsPlaying = false;
        }
        Apply();
    }

    private void Begin(AnimationClip clip)
    {
        Current = clip;
        int n = clip.Tracks.Count;
        if (_targets.Length < n) { _targets = new SceneObject?[n]; _starts = new TrackStart[n]; _rests = new RestPose[n]; }
        for (int i = 0; i < n; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? Object : Object.Find(track.Path);
            _targets[i] = target;
            if (target == null) continue;
            _rests[i] = clip.Space switch
            {
                ClipSpace.Rest => RestOf(target),
                ClipSpace.PlayStart => RestPose.Of(target),
                _ => default,
            };
            _starts[i] = track.FromCurrent ? track.Capture(target, _rests[i], clip.Relative) : default;
        }
    }

    private RestPose RestOf(SceneObject target)
    {
        _rest ??= [];
        if (!_rest.TryGetValue(target, out var r)) _rest[target] = r = RestPose.Of(target);
        return r;
    }

    private void Apply()
    {
        var clip = Current!;
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var target = _targets[i];
            if (target == null || target.IsDestroyed) continue;
            clip.Tracks[i].Apply(target, Time, _rests[i], clip.Relative, _starts[i]);
        }
    }

    protected internal override void OnCopied()
    {
        // A copy shares the clips but not the playback or the rest poses of the original's objects.
        Clips = [.. Clips];
        _rest = null;
        _targets = [];
        _starts = [];
        _rests = [];
        Current = null;
        IsPlaying = false;
        Time = 0f;
        PlayCount = 0;
    }
}
