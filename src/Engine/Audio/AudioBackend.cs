namespace Ashgrove.Engine;

/// <summary>
/// One playing voice as the backend sees it: the clip, its gain (volume x group volume x master x distance),
/// pitch (playback rate), stereo pan (-1 left .. 1 right), looping, the engine's playback position in
/// seconds, and whether it is paused (effects while the game is paused).
/// </summary>
public readonly record struct VoiceParams(int Id, AudioClip Clip, float Gain, float Pitch, float Pan, bool Loop, float Position, bool Paused);

/// <summary>
/// Where sound goes: the desktop plays voices through its audio device, tests record them.
/// The engine starts a voice once, updates it when its gain, pitch, pan or pause changes (not every
/// frame), and stops it when it ends, is stopped, or its object is switched off. A voice that is not
/// looping may also be let run out by the backend on its own; a later stop of it is harmless.
/// </summary>
public interface IAudioBackend
{
    void StartVoice(in VoiceParams voice);
    void UpdateVoice(in VoiceParams voice);
    void StopVoice(int id);
}

/// <summary>Plays nothing (the headless default).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void StartVoice(in VoiceParams voice) { }
    public void UpdateVoice(in VoiceParams voice) { }
    public void StopVoice(int id) { }
}

/// <summary>The app's audio output: the backend every scene's audio kind talks to, and the voice numbering.</summary>
public sealed class AudioDevice
{
    private int _nextVoice;

    public IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>Scales every voice (the desktop's volume setting).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>
    /// Whether a voice whose clip is still being made waits at its start (as the mixer plays it) instead of the frame
    /// waiting for the clip: a window's choice, so a first start's frames do not stall on music being made. Off by
    /// default, so a headless run plays the same every time.
    /// </summary>
    public bool HoldsUnmadeClips { get; set; }

    internal int NextVoiceId() => ++_nextVoice;

    private float[] _groupVolumes = [];

    /// <summary>The player's own volume of a mixer group (1 unless set), on top of what the mixer's snapshots do.</summary>
    public float GroupVolume(AudioGroup group) => group.Index < _groupVolumes.Length ? _groupVolumes[group.Index] : 1f;

    public void SetGroupVolume(AudioGroup group, float volume)
    {
        if (group.Index >= _groupVolumes.Length)
        {
            int old = _groupVolumes.Length;
            Array.Resize(ref _groupVolumes, group.Index + 1);
            Array.Fill(_groupVolumes, 1f, old, _groupVolumes.Length - old);
        }
        _groupVolumes[group.Index] = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);
    }

    public static AudioDevice Of(App app) => app.Service<AudioDevice>();
}

public enum AudioCallKind { Start, Update, Stop }

/// <summary>One call a <see cref="RecordingAudioBackend"/> saw; a stop carries only the id (clip null).</summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Id, string? ClipName, VoiceParams? Voice);

/// <summary>Keeps every call and the voices sounding now, for tests and for checking a scene's sound.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, VoiceParams> _voices = [];

    public List<AudioCall> Calls { get; } = [];

    /// <summary>Voices started and not yet stopped, by id, with their latest parameters.</summary>
    public IReadOnlyDictionary<int, VoiceParams> Voices => _voices;

    public void StartVoice(in VoiceParams voice)
    {
        Calls.Add(new AudioCall(AudioCallKind.Start, voice.Id, voice.Clip.Name, voice));
        _voices[voice.Id] = voice;
    }

    public void UpdateVoice(in VoiceParams voice)
    {
        Calls.Add(new AudioCall(AudioCallKind.Update, voice.Id, voice.Clip.Name, voice));
        if (_voices.ContainsKey(voice.Id)) _voices[voice.Id] = voice;
    }

    public void StopVoice(int id)
    {
        _voices.TryGetValue(id, out var v);
        Calls.Add(new AudioCall(AudioCallKind.Stop, id, v.Clip?.Name, null));
        _voices.Remove(id);
    }

    /// <summary>Voices of the named clip sounding now.</summary>
    public IEnumerable<VoiceParams> Playing(string clipName) => _voices.Values.Where(v => v.Clip.Name == clipName);

    public bool IsPlaying(string clipName) => _voices.Values.Any(v => v.Clip.Name == clipName);

    /// <summary>How many times the named clip was started.</summary>
    public int Starts(string clipName) => Calls.Count(c => c.Kind == AudioCallKind.Start && c.ClipName == clipName);

    public void Clear() => Calls.Clear();
}
