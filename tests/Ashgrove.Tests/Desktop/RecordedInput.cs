using System.Numerics;
using Ashgrove.Desktop;
using Ashgrove.Engine;
using Ashgrove.Game;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// Keyboard, mouse and pad events a test records, handed to <see cref="DesktopInput"/> as the window's
/// devices would be: what is recorded before a frame arrives in that frame, in order.
/// </summary>
public sealed class RecordedInput : IInputSource
{
    private readonly List<InputEvent> _pending = [];
    private Vector2 _delta;

    public Vector2 MousePosition { get; set; } = new(640, 360);
    public Vector2 MouseDelta { get; private set; }
    public bool CursorOnWindow { get; set; } = true;
    public bool WindowFocused { get; set; } = true;
    public bool PadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public bool TouchSeen { get; set; }

    /// <summary>Whether the desktop has the cursor captured now.</summary>
    public bool Captured { get; private set; }

    public void Poll(List<InputEvent> events)
    {
        events.AddRange(_pending);
        _pending.Clear();
        MouseDelta = _delta;
        _delta = Vector2.Zero;
    }

    public void SetCursorCaptured(bool captured) => Captured = captured;

    public void Down(string key) => _pending.Add(InputEvent.KeyDown(key));
    public void Up(string key) => _pending.Add(InputEvent.KeyUp(key));

    /// <summary>A key tapped between two frames: down and up together.</summary>
    public void Tap(string key)
    {
        Down(key);
        Up(key);
    }

    public void Press(Vector2 at)
    {
        MousePosition = at;
        _pending.Add(InputEvent.ButtonDown(at));
    }

    public void Release(Vector2 at)
    {
        MousePosition = at;
        _pending.Add(InputEvent.ButtonUp(at));
    }

    /// <summary>A click whose press and release both fall between two frames (a touchpad's tap).</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Moves the mouse; a captured cursor reports only the movement.</summary>
    public void Move(Vector2 delta)
    {
        _delta += delta;
        if (!Captured) MousePosition += delta;
    }
}

/// <summary>The real game on the headless host, with the desktop's input layer in front of it fed by a recording.</summary>
public sealed class DesktopHarness : IDisposable
{
    public HeadlessHost Host { get; }
    public RecordedInput Devices { get; } = new();
    public DesktopInput Input { get; }

    private readonly float _frame;

    /// <summary>The game in scene <paramref name="scene"/>, at <paramref name="framesPerSecond"/> (a slow window runs fewer).</summary>
    public DesktopHarness(int scene, int seed = 1, string? dataDir = null, int framesPerSecond = 60)
    {
        _frame = 1f / framesPerSecond;
        Host = new HeadlessHost(GameSetup.HostOptions(seed, dataDir) with { FrameSeconds = _frame });
        Input = new DesktopInput(Host.App, Devices);
        Host.Start(scene);
    }

    public App App => Host.App;
    public Scene Scene => Host.Scene;

    /// <summary>Runs frames: each one the input layer first, then the app.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Input.Update(_frame, new Vector2(1280, 720));
            Host.Frames(1);
        }
    }

    public void Seconds(double s) => Frames((int)Math.Round(s / _frame));

    /// <summary>Taps a key and runs a frame.</summary>
    public void Key(string key)
    {
        Devices.Tap(key);
        Frames(1);
    }

    /// <summary>Holds a key for some seconds.</summary>
    public void Hold(string key, double seconds)
    {
        Devices.Down(key);
        Seconds(seconds);
        Devices.Up(key);
        Frames(1);
    }

    /// <summary>Clicks at a window point (press and release in one frame) and runs the frames that carry it out.</summary>
    public void Click(float x, float y)
    {
        Devices.Click(new Vector2(x, y));
        Frames(3);
    }

    /// <summary>The centre of an element on the window, from the last layout.</summary>
    public Vector2 CentreOf(string name) => Host.Get<UiElement>(name).ScreenRect.Center;

    public bool Active(string name) => Host.Find(name).ActiveInHierarchy;

    public void Dispose() => Host.Dispose();
}
