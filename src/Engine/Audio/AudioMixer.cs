namespace Ashgrove.Engine;

/// <summary>A named set of group volumes (linear gains, 1 = full) the mixer can move to.</summary>
public sealed class MixerSnapshot(string name, float music = 1f, float chase = 1f, float effects = 1f, float ui = 1f)
{
    private readonly float[] _volumes = [Clamp(music), Clamp(chase), Clamp(effects), Clamp(ui)];

    public string Name { get; } = name;

    public float this[AudioGroup group] => _volumes[(int)group];

    /// <summary>Moves the live scene's mixer to this snapshot over <paramref name="seconds"/> (see <see cref="AudioMixer.TransitionTo"/>).</summary>
    public void TransitionTo(float seconds) => AudioMixer.Active?.TransitionTo(this, seconds);

    /// <summary>Every group at full volume: where each scene's mixer starts.</summary>
    public static MixerSnapshot Default { get; } = new("Default");

    /// <summary>The calm mix: music up, the chase sound faded out.</summary>
    public static MixerSnapshot Calm { get; } = new("Calm", music: 1f, chase: 0f, effects: 1f, ui: 1f);

    /// <summary>The chase mix: the chase sound up, the music ducked under it.</summary>
    public static MixerSnapshot Chase { get; } = new("Chase", music: 0.25f, chase: 1f, effects: 1f, ui: 1f);

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 4f) : 0f;

    public override string ToString() => $"MixerSnapshot({Name})";
}

/// <summary>
/// The scene's group volumes, moving between snapshots in game time. A transition blends each group's
/// volume in a straight line from its value at the request to the snapshot's. Asking again for the snapshot
/// already targeted (as the enemy does every frame) changes nothing, so the blend runs to its end;
/// asking for another starts a new blend from the present values.
/// </summary>
public sealed class AudioMixer
{
    private const int Groups = 4;
    private readonly float[] _volumes = [1f, 1f, 1f, 1f];
    private readonly float[] _from = new float[Groups];
    private double _elapsed;
    private float _duration;

    /// <summary>The snapshot last asked for (the default one at scene start).</summary>
    public MixerSnapshot Target { get; private set; } = MixerSnapshot.Default;

    public bool InTransition { get; private set; }

    /// <summary>Scales every group (the settings' volume, if any).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Transitions that actually started (a repeated request does not count).</summary>
    public int TransitionsStarted { get; private set; }

    public float GroupVolume(AudioGroup group) => _volumes[(int)group];

    public void TransitionTo(MixerSnapshot snapshot, float seconds)
    {
        if (ReferenceEquals(snapshot, Target)) return;
        Target = snapshot;
        TransitionsStarted++;
        if (!(seconds > 0f))
        {
            for (int g = 0; g < Groups; g++) _volumes[g] = snapshot[(AudioGroup)g];
            InTransition = false;
            return;
        }
        Array.Copy(_volumes, _from, Groups);
        _elapsed = 0f;
        _duration = seconds;
        InTransition = true;
    }

    /// <summary>The mixer of the live scene of the current app, if it has an audio kind.</summary>
    public static AudioMixer? Active => App.HasCurrent ? App.Current.ActiveScene?.GetSystem<AudioSystem>()?.Mixer : null;

    internal void Advance(float dt)
    {
        if (!InTransition) return;
        // Summed in double, so sixty frames of 1/60 s finish a one-second blend.
        _elapsed += dt;
        float u = _elapsed >= _duration - 1e-6 ? 1f : (float)(_elapsed / _duration);
        for (int g = 0; g < Groups; g++) _volumes[g] = _from[g] + (Target[(AudioGroup)g] - _from[g]) * u;
        if (u >= 1f) InTransition = false;
    }
}
