using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The scene's audio kind. It keeps every sound source's voices, advances their playback positions,
/// works out each voice's gain and pan, and tells the app's <see cref="AudioDevice"/> backend what changed.
/// Effects and the chase sound follow game time (time scale 0 pauses them); music and UI sounds follow
/// real time, so menus and panels still sound while the game is paused. The mixer blends in game time.
/// It runs after animation, so footfall sounds start in the frame of their step.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    public const int RunOrder = 900;

    private readonly List<SoundSource> _sources = [];
    private readonly List<SoundSource> _playing = [];
    private readonly List<Camera> _cameras = [];
    private AudioDevice? _device;
    private bool _started;
    private bool _startPending;
    private SceneObject? _listener;
    private bool _listenerKnown;

    public override int Order => RunOrder;

    public AudioMixer Mixer { get; } = new();

    public IReadOnlyList<SoundSource> Sources => _sources;

    /// <summary>Sources with at least one voice.</summary>
    public int SoundingCount => _playing.Count;

    private AudioDevice Device => _device ??= AudioDevice.Of(Scene.App);
    private IAudioBackend Backend => Device.Backend;

    /// <summary>The object sounds are heard from: the object of the camera on screen (null: none, spatial sounds are not faded).</summary>
    public SceneObject? Listener
    {
        get
        {
            if (!_listenerKnown) { _listener = FindListener(); _listenerKnown = true; }
            return _listener;
        }
    }

    // ---- membership and activation ----

    protected internal override void ComponentAdded(Component component)
    {
        if (component is Camera cam) { _cameras.Add(cam); _listenerKnown = false; return; }
        if (component is not SoundSource s) return;
        s.System = this;
        _sources.Add(s);
        if (_started && s.PlayWhenActivated && s.IsActiveAndEnabled) Play(s);
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is Camera cam) { _cameras.Remove(cam); _listenerKnown = false; return; }
        if (component is not SoundSource s) return;
        Stop(s);
        _sources.Remove(s);
        s.System = null;
    }

    protected internal override void ComponentEnabledChanged(Component component)
    {
        if (component is Camera) { _listenerKnown = false; return; }
        if (component is not SoundSource s || !_started) return;
        if (!s.IsActiveAndEnabled) Stop(s);
        else if (s.PlayWhenActivated && !s.IsPlaying) Play(s);
    }

    protected internal override void ActivationChanged(SceneObject obj, bool active)
    {
        _listenerKnown = false;
        if (!_started) return;
        foreach (var s in obj.GetComponentsInChildren<SoundSource>(includeInactive: true))
        {
            if (!active) Stop(s);
            else if (s.IsActiveAndEnabled && s.PlayWhenActivated && !s.IsPlaying) Play(s);
        }
    }

    protected internal override void SceneStarted()
    {
        _started = true;
        // The sounds active in the scene start at the end of the first frame, after the scripts' start
        // steps: a set-up that switches three of four tracks off then never lets them sound at all.
        _startPending = true;
    }

    private void StartActiveSources()
    {
        _startPending = false;
        foreach (var s in _sources.ToArray())
            if (s.PlayWhenActivated && s.IsActiveAndEnabled && !s.IsPlaying) Play(s);
    }

    protected internal override void SceneUnloaded()
    {
        foreach (var s in _playing.ToArray()) Stop(s);
        _playing.Clear();
        foreach (var s in _sources) s.System = null;
        _sources.Clear();
        _cameras.Clear();
        _started = false;
        _startPending = false;
    }

    // ---- what sources ask ----

    internal void Play(SoundSource s)
    {
        if (s.Clip == null || !s.IsActiveAndEnabled) return;
        if (s.Main != null) { Backend.StopVoice(s.Main.Id); s.Main = null; }
        s.Main = Start(s, s.Clip, s.Loop, 1f, 0.0, main: true);
    }

    internal void PlayOneShot(SoundSource s, AudioClip clip, float volumeScale)
    {
        if (!s.IsActiveAndEnabled) return;
        (s.Shots ??= []).Add(Start(s, clip, false, MathF.Max(0f, volumeScale), 0.0, main: false));
    }

    internal void Stop(SoundSource s)
    {
        if (s.Main != null) { Backend.StopVoice(s.Main.Id); s.Main = null; }
        if (s.Shots != null)
        {
            foreach (var v in s.Shots) Backend.StopVoice(v.Id);
            s.Shots.Clear();
        }
    }

    internal void Seek(SoundSource s, float seconds)
    {
        if (s.Main == null) return;
        var old = s.Main;
        Backend.StopVoice(old.Id);
        double len = old.Clip.Length;
        double at = Math.Clamp(seconds, 0.0, len);
        if (old.Loop && len > 0) at %= len;
        s.Main = Start(s, old.Clip, old.Loop, old.Scale, at, main: true);
    }

    private Voice Start(SoundSource s, AudioClip clip, bool loop, float scale, double position, bool main)
    {
        // A clip left on disk until played is read from now on, beside the frame.
        if (!clip.IsReady) clip.Prepare();
        var v = new Voice(Device.NextVoiceId(), clip, loop, scale) { Position = position, StartFrame = Scene.App.Clock.FrameCount };
        var p = Params(s, v, Listener, Scene.App.Clock.TimeScale);
        Remember(v, p);
        if (main) { s.EffectiveGain = p.Gain; s.Pan = p.Pan; }
        Backend.StartVoice(p);
        if (!s.Listed) { s.Listed = true; _playing.Add(s); }
        return v;
    }

    // ---- the frame ----

    protected internal override void Frame(float dt)
    {
        if (_startPending) StartActiveSources();
        Mixer.Advance(dt);
        var clock = Scene.App.Clock;
        float timeScale = clock.TimeScale;
        float realDt = clock.UnscaledDeltaTime;
        _listenerKnown = false;
        var listener = Listener;

        long frame = clock.FrameCount;
        bool hold = Device.HoldsUnmadeClips;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            float step = (s.FollowsGameTime ? dt : realDt) * s.ClampedPitch;
            if (s.Main != null)
            {
                s.Main.Loop = s.Loop;
                if (!Advance(s.Main, step, frame, hold)) { Backend.StopVoice(s.Main.Id); s.Main = null; }
                else
                {
                    var p = Send(s, s.Main, listener, timeScale);
                    s.EffectiveGain = p.Gain;
                    s.Pan = p.Pan;
                }
            }
            if (s.Shots is { Count: > 0 } shots)
            {
                for (int k = shots.Count - 1; k >= 0; k--)
                {
                    var v = shots[k];
                    if (!Advance(v, step, frame, hold)) { Backend.StopVoice(v.Id); shots.RemoveAt(k); }
                    else Send(s, v, listener, timeScale);
                }
            }
            if (!s.IsSounding)
            {
                s.Listed = false;
                _playing.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Moves a voice on; false when a clip that does not loop has run out. A voice a script started during
    /// this frame has not played yet; one started between frames (a press, the scene's start) has. A voice whose clip is
    /// still being made waits at its start when the device says so (<see cref="AudioDevice.HoldsUnmadeClips"/>).
    /// </summary>
    private static bool Advance(Voice v, float step, long frame, bool holdUnmade)
    {
        if (v.StartFrame == frame || (holdUnmade && !v.Clip.IsReady)) return true;
        double len = v.Clip.Length;
        v.Position += step;
        if (v.Loop)
        {
            if (len <= 0) return false;
            if (v.Position >= len) v.Position %= len;
            return true;
        }
        return v.Position < len;
    }

    private VoiceParams Send(SoundSource s, Voice v, SceneObject? listener, float timeScale)
    {
        var p = Params(s, v, listener, timeScale);
        if (MathF.Abs(p.Gain - v.SentGain) > 1e-4f || MathF.Abs(p.Pitch - v.SentPitch) > 1e-4f
            || MathF.Abs(p.Pan - v.SentPan) > 1e-3f || p.Paused != v.SentPaused || p.Loop != v.SentLoop)
        {
            Remember(v, p);
            Backend.UpdateVoice(p);
        }
        return p;
    }

    private static void Remember(Voice v, in VoiceParams p)
    {
        v.SentGain = p.Gain;
        v.SentPitch = p.Pitch;
        v.SentPan = p.Pan;
        v.SentPaused = p.Paused;
        v.SentLoop = p.Loop;
    }

    private VoiceParams Params(SoundSource s, Voice v, SceneObject? listener, float timeScale)
    {
        float gain = s.Mute || !float.IsFinite(s.Volume) ? 0f : MathF.Max(0f, s.Volume) * v.Scale;
        gain *= Mixer.GroupVolume(s.Group) * Device.GroupVolume(s.Group) * Mixer.MasterVolume * Device.MasterVolume;
        float pan = 0f;
        if (s.Spatial && listener != null && gain > 0f)
        {
            var d = s.WorldPosition - listener.Position;
            float dist = d.Length();
            gain *= s.Attenuation(dist);
            if (dist > 1e-4f)
            {
                // Full pan would empty one ear; keep some of the sound in both, and centre it up close.
                pan = Vector3.Dot(d / dist, listener.Right) * 0.8f * MathF.Min(1f, dist / 0.5f);
            }
        }
        bool paused = s.FollowsGameTime && timeScale <= 0f;
        return new VoiceParams(v.Id, v.Clip, gain, s.ClampedPitch, pan, v.Loop, (float)v.Position, paused);
    }

    private SceneObject? FindListener()
    {
        Camera? best = null;
        int ties = 0;
        foreach (var c in _cameras)
        {
            if (!c.Enabled || c.Object == null || !c.Object.ActiveInHierarchy || c.Object.IsDestroyed) continue;
            if (best == null || c.Priority > best.Priority) { best = c; ties = 0; }
            else if (c.Priority == best.Priority) { best = c; ties++; }
        }
        // Equal priorities: the renderer's rule decides (later in the scene wins).
        if (ties > 0) best = Camera.Main(Scene);
        return best?.Object;
    }
}
