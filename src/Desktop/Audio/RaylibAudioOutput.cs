using System.Runtime.InteropServices;
using Ashgrove.Engine;
using Raylib_cs;

namespace Ashgrove.Desktop;

/// <summary>
/// The game's sound on the machine's audio device: the engine's software mixer renders every voice
/// (pitch, loops, gain, pan) into one Raylib audio stream of 44100 Hz stereo floats, from the audio
/// thread's own callback so a slow frame never starves it. Without a sound device the game keeps the
/// silent backend and runs on.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const int Channels = 2;

    // The audio thread's callback is a plain function, so it finds the mixer here.
    private static MixingAudioBackend? _mixer;

    private readonly AudioStream _stream;
    private readonly bool _open;

    private RaylibAudioOutput(AudioStream stream, MixingAudioBackend mixer)
    {
        _stream = stream;
        _open = true;
        Mixer = mixer;
    }

    private RaylibAudioOutput() { }

    public MixingAudioBackend? Mixer { get; }
    public bool IsOpen => _open;

    /// <summary>Opens the device and hangs the mixer on the app; a silent output when there is no device.</summary>
    public static RaylibAudioOutput Open(App app, TextWriter log)
    {
        if (WhyNoSoundDevice() is string why)
        {
            log.WriteLine($"ashgrove: no sound device ({why}): playing silently");
            return new RaylibAudioOutput();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.WriteLine("ashgrove: no sound device: playing silently");
            return new RaylibAudioOutput();
        }
        var mixer = new MixingAudioBackend(AudioClip.DefaultSampleRate);
        // About 46 ms a buffer: short enough to feel immediate, long enough for a busy machine.
        Raylib.SetAudioStreamBufferSizeDefault(2048);
        var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.WriteLine("ashgrove: the sound stream could not be opened: playing silently");
            Raylib.CloseAudioDevice();
            return new RaylibAudioOutput();
        }
        _mixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        AudioDevice.Of(app).Backend = mixer;
        return new RaylibAudioOutput(stream, mixer);
    }

    /// <summary>
    /// Null when a sound server or a sound card is there to try; otherwise why not. Asking the audio
    /// library with nothing there fills the console with its failed probes.
    /// </summary>
    public static string? WhyNoSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        string? run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0"))))
            return null;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return null;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return "no sound server and no sound card";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * Channels);
        var mixer = _mixer;
        if (mixer == null)
        {
            span.Clear();
            return;
        }
        try { mixer.Render(span); }
        catch (Exception)
        {
            // An exception must not cross into the audio thread's C code; a gap of silence is the lesser harm.
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _mixer = null;
        Raylib.CloseAudioDevice();
    }
}
