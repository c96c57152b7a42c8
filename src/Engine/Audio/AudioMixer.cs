namespace Ashgrove.Engine;

/// <summary>A named set of group volumes (linear gains, 1 = full) the mixer can move to; groups it does not name stay at 1.</summary>
public sealed class MixerSnapshot
{
    private readonly Dictionary<AudioGroup, float> _volumes = [];

    public MixerSnapshot(string name, params (AudioGroup Group, float Volume)[] volumes)
    {
        Name = name;
        foreach (var (g, v) in volumes) _volumes[g] = Clamp(v);
    }

    public string Name { get; }

    public float this[AudioGroup group] => _volumes.TryGetValue(group, out var v) ? v : 1f;

    /// <summary>Moves the live scene's mixer to this snapshot over <paramref name="seconds"/> (see <see cref="AudioMixer.TransitionTo"/>).</summary>
    public void TransitionTo(float seconds) => AudioMixer.Active?.TransitionTo(this, seconds);

    /// <summary>Every group at full volume: where each scene's mixer starts.</summary>
    public static MixerSnapshot Default { get; } = new("Default");

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 4f) : 0f;

    public override string ToString() => $"MixerSnapshot({Name})";
}

/// <summary>
/// The scene's group volumes, moving between snapshots in game time. A transition blends each group's
/// volume in a straight line from its value at the request to the snapshot's. Asking again for the snapshot
/// already targeted (as a script may every frame) changes nothing, so the blend runs to its end;
/// asking for another starts a new blend from the present values.
/// </summary>
public sealed class AudioMixer
{
    // One entry per registered group; groups registered later join at full volume.
    private float[] _volumes = [];
    private float[] _from = [];
    private double _elapsed;
    private float _duration;

    /// <summary>The snapshot last asked for (the default one at scene start).</summary>
    public MixerSnapshot Target { get; private set; } = MixerSnapshot.Default;

    public bool InTransition { get; private set; }

    /// <summary>Scales every group (the settings' volume, if any).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Transitions that actually started (a repeated request does not count).</summary>
    public int TransitionsStarted { get; private set; }

    public float GroupVolume(AudioGroup group)
    {
        Grow();
        return _volumes[group.Index];
    }

    private void Grow()
    {
        int n = AudioGroup.Count;
        if (_volumes.Length >= n) return;
        int old = _volumes.Length;
        Array.Resize(ref _volumes, n);
        Array.Resize(ref _from, n);
        // A group new to this mixer stands where the target puts it (full volume unless the target names it).
        for (int g = old; g < n; g++) _volumes[g] = _from[g] = Target[AudioGroup.All[g]];
    }

    public void TransitionTo(MixerSnapshot snapshot, float seconds)
    {
        if (ReferenceEquals(snapshot, Target)) return;
        Grow();
        Target = snapshot;
        TransitionsStarted++;
        var groups = AudioGroup.All;
        if (!(seconds > 0f))
        {
            for (int g = 0; g < _volumes.Length; g++) _volumes[g] = snapshot[groups[g]];
            InTransition = false;
            return;
        }
        Array.Copy(_volumes, _from, _volumes.Length);
        _elapsed = 0f;
        _duration = seconds;
        InTransition = true;
    }

    /// <summary>The mixer of the live scene of the current app, if it has an audio kind.</summary>
    public static AudioMixer? Active => App.HasCurrent ? App.Current.ActiveScene?.GetSystem<AudioSystem>()?.Mixer : null;

    internal void Advance(float dt)
    {
        if (!InTransition) return;
        Grow();
        // Summed in double, so sixty frames of 1/60 s finish a one-second blend.
        _elapsed += dt;
        float u = _elapsed >= _duration - 1e-6 ? 1f : (float)(_elapsed / _duration);
        var groups = AudioGroup.All;
        for (int g = 0; g < _volumes.Length; g++) _volumes[g] = _from[g] + (Target[groups[g]] - _from[g]) * u;
        if (u >= 1f) InTransition = false;
    }
}
