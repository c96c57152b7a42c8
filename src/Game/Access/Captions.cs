using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Access;

/// <summary>
/// Captions of the noise bus: a short line for each sound that matters, at the edge of the screen towards it,
/// saying where it is and how far, and fading once the sound has died away. A sound that goes on (her steps, the
/// guitar, the chase) keeps its one line, which follows it. Off unless the settings switch them on.
/// </summary>
public sealed class Captions : Script
{
    public const int Slots = 6;
    public const float FadeSeconds = 1f;
    public static readonly float[] Sizes = [18f, 24f, 32f];

    /// <summary>The listener when no camera is on screen: the player's camera. Otherwise the camera on screen (a ride's, the car's) listens.</summary>
    public SceneObject Listener = null!;
    /// <summary>The capture: while its camera or its fade screen shows, the player is dead and nothing is captioned.</summary>
    public Enemy.EnemyAttack? Death;

    private SceneObject Ears => Camera.Main(Object.Scene!)?.Object ?? Listener;

    private bool Dead => Death != null && (Death.FadeOut.ActiveSelf || Death.EnemyCam.ActiveSelf);
    /// <summary>The texts of "Caption 1" … : one slot (a backing with a group) per shown line, placed at its edge each frame.</summary>
    public UiText[] Lines = [];

    private sealed class Line
    {
        public required NoiseKind Kind;
        public SceneObject? Source;
        public string? Label;
        public Vector3 Position;
        public float End;
        // The words last shown and what they were made of: a line is written again only when they change.
        public string? What, Room, Where, Far, Text;
    }

    private readonly List<Line> _lines = [];
    private long _seen;
    private bool _shown = true;

    public static bool On => Prefs.GetInt(PrefKeys.Captions) != 0;
    public static int Size => Math.Clamp(Prefs.GetInt(PrefKeys.CaptionSize, 1), 0, Sizes.Length - 1);

    protected override void Start() => _seen = NoiseBus.Of(App.Current).Count;

    protected override void Frame()
    {
        var bus = NoiseBus.Of(App.Current);
        // Off, or the player is gone (a death's fade screen): nothing to tell.
        if (!On || Dead)
        {
            _seen = bus.Count;
            _lines.Clear();
            Show();
            return;
        }
        if (bus.Count != _seen)
            foreach (var n in bus.Since(_seen)) Take(n);
        _seen = bus.Count;
        float now = GameTime.Time;
        _lines.RemoveAll(l => now > l.End + FadeSeconds);
        Show();
    }

    /// <summary>How far a sound of loudness 1 carries: a caption is for what the player would hear.</summary>
    public const float MetresPerLoudness = 30f;

    private void Take(Noise n)
    {
        if (Noises.Find(n.Kind) is not { } kind) return;
        if (Vector3.Distance(Ears.Position, n.Position) > kind.Loudness * MetresPerLoudness) return;
        // One line per sound and maker: her next footfall moves the line instead of adding one.
        var line = _lines.Find(l => l.Kind == kind && l.Source == n.Source && l.Label == n.Label);
        if (line == null)
        {
            if (_lines.Count == Slots) _lines.RemoveAt(0);
            line = new Line { Kind = kind, Source = n.Source };
            _lines.Add(line);
        }
        line.Label = n.Label;
        line.Position = n.Position;
        line.End = MathF.Max(line.End, n.EndTime);
    }

    private void Show()
    {
        if (_lines.Count == 0 && !_shown) return;
        _shown = _lines.Count > 0;
        var ears = Ears;
        var here = ears.Position;
        var forward = ears.Forward;
        string? room = HousePlaces.RoomNameAt(here);
        Span<int> perEdge = stackalloc int[4];
        float size = Sizes[Size];
        float now = GameTime.Time;
        for (int i = 0; i < Lines.Length; i++)
        {
            var text = Lines[i];
            var slot = text.Object.Parent!;
            if (i >= _lines.Count)
            {
                if (slot.ActiveSelf) slot.SetActive(false);
                continue;
            }
            var l = _lines[i];
            var (where, edge) = CaptionWords.Direction(here, forward, l.Position, Rise(here, l.Position));
            l.What ??= l.Kind.CaptionFor(l.Label);
            string? sourceRoom = HousePlaces.RoomNameAt(l.Position);
            float metres = Vector3.Distance(here, l.Position);
            string far = CaptionWords.Distance(metres);
            string? shownRoom = sourceRoom != room ? sourceRoom : null;
            if (l.Text == null || !ReferenceEquals(shownRoom, l.Room) || !ReferenceEquals(where, l.Where) || !ReferenceEquals(far, l.Far))
            {
                (l.Room, l.Where, l.Far) = (shownRoom, where, far);
                l.Text = CaptionWords.Line(l.What, sourceRoom, room, where, metres);
            }
            text.Text = l.Text;
            text.FontSize = size;
            float fade = now <= l.End ? 1f : 1f - (now - l.End) / FadeSeconds;
            slot.GetComponent<UiGroup>()!.Alpha = Math.Clamp(fade, 0f, 1f);
            Place(slot.GetComponent<UiElement>()!, text, edge, perEdge[(int)edge]++, size);
            if (!slot.ActiveSelf) slot.SetActive(true);
        }
    }

    /// <summary>How much higher the floor under the source is than the listener's; by height alone outside the rooms.</summary>
    private static float Rise(Vector3 listener, Vector3 source)
    {
        var under = HousePlaces.FirstRoomAt(listener);
        var at = HousePlaces.FirstRoomAt(source);
        if (under != null && at != null) return at.FloorAt(source.X, source.Z) - under.FloorAt(listener.X, listener.Z);
        return source.Y - listener.Y;
    }

    /// <summary>The n-th line at an edge: stacked inwards from it, clear of the HUD's own texts.</summary>
    private static void Place(UiElement e, UiText t, CaptionEdge edge, int n, float size)
    {
        float step = size * 1.6f;
        // As wide as the words need: the backing hugs the line.
        float width = MathF.Min(edge is CaptionEdge.Left or CaptionEdge.Right ? 520 : 900, t.Text.Length * size * 0.52f + 28);
        var box = new Vector2(width, size * 1.5f);
        e.Pivot = e.AnchorMin = e.AnchorMax = edge switch
        {
            CaptionEdge.Top => new Vector2(0.5f, 0f),
            CaptionEdge.Bottom => new Vector2(0.5f, 1f),
            CaptionEdge.Left => new Vector2(0f, 0.5f),
            _ => new Vector2(1f, 0.5f),
        };
        e.SizeDelta = box;
        e.AnchoredPosition = edge switch
        {
            CaptionEdge.Top => new Vector2(0, 90 + n * step),
            CaptionEdge.Bottom => new Vector2(0, -250 - n * step),
            CaptionEdge.Left => new Vector2(24, -60 + n * step),
            _ => new Vector2(-24, -60 + n * step),
        };
    }
}
