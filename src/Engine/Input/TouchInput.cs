using System.Numerics;

namespace Ashgrove.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger in this frame. Positions are window pixels, x right, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The fingers on the screen, frame by frame. The desktop (or a test) reports fingers going down, moving and
/// lifting whenever it learns of them; at the start of each frame they become this frame's touches:
/// a new finger is Began, then Moved or Stationary each frame by whether it moved since the last frame, and
/// a lifted finger shows once as Ended before it goes. Touches are in the order the fingers went down.
/// The same frame's touches also drive the overlay: a Began touch presses the element under it, an Ended
/// one releases it, and the others drag it.
/// </summary>
public sealed class TouchInput
{
    private sealed class Finger(int id, Vector2 position)
    {
        public readonly int Id = id;
        public Vector2 Position = position;
        public Vector2 LastPosition = position;
        public bool New = true;
        public bool Lifting;
    }

    private readonly List<Finger> _fingers = [];
    private readonly List<Touch> _touches = [];

    public static TouchInput Of(App app) => app.Service<TouchInput>();

    /// <summary>This frame's touches in the current app.</summary>
    public static IReadOnlyList<Touch> Touches => Of(App.Current)._touches;

    public static int TouchCount => Of(App.Current)._touches.Count;

    public static Touch GetTouch(int index) => Of(App.Current)._touches[index];

    /// <summary>This frame's touches.</summary>
    public IReadOnlyList<Touch> Current => _touches;

    public bool IsDown(int fingerId) => FindFinger(fingerId) is { Lifting: false };

    /// <summary>A finger goes down. A finger already down just moves there.</summary>
    public void Begin(int fingerId, Vector2 position)
    {
        var f = FindFinger(fingerId);
        if (f != null)
        {
            f.Position = position;
            f.Lifting = false;
            return;
        }
        _fingers.Add(new Finger(fingerId, position));
    }

    public void Move(int fingerId, Vector2 position)
    {
        var f = FindFinger(fingerId);
        if (f != null) f.Position = position;
    }

    /// <summary>Moves a finger by a number of pixels (a captured mouse reports only its movement).</summary>
    public void MoveBy(int fingerId, Vector2 delta)
    {
        var f = FindFinger(fingerId);
        if (f != null) f.Position += delta;
    }

    public void End(int fingerId)
    {
        var f = FindFinger(fingerId);
        if (f != null) f.Lifting = true;
    }

    /// <summary>The finger's latest reported position, or null when it is not down.</summary>
    public Vector2? PositionOf(int fingerId) => FindFinger(fingerId) is { Lifting: false } f ? f.Position : null;

    /// <summary>Turns what was reported since the last frame into this frame's touches.</summary>
    internal void Advance()
    {
        _touches.Clear();
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.New)
            {
                // A finger that went down and up between two frames still shows as Began, then Ended.
                f.New = false;
                f.LastPosition = f.Position;
                _touches.Add(new Touch(f.Id, f.Position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var delta = f.Position - f.LastPosition;
            f.LastPosition = f.Position;
            if (f.Lifting)
            {
                _touches.Add(new Touch(f.Id, f.Position, delta, TouchPhase.Ended));
                _fingers.RemoveAt(i--);
            }
            else
            {
                _touches.Add(new Touch(f.Id, f.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
    }

    private Finger? FindFinger(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id) return f;
        return null;
    }
}
