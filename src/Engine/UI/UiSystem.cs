using System.Globalization;
using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The scene's screen overlay: lays out every <see cref="UiElement"/> for the window, finds the element under a
/// pointer, and carries pointer presses, drags and releases to buttons, sliders, drop-downs, touch controls and
/// pointer scripts.
/// <para>Draw order is hierarchy order: a parent before its children, earlier siblings before later ones, and
/// root elements in scene order. The pointer lands on the last element in that order that contains it and
/// takes input (see <see cref="UiElement.IsInputTarget"/>) and is not under a group that lets input through.
/// The press goes to the nearest control or pointer script at or above that element; it is refused when a
/// group above the element is not interactable or the control itself is not. A click is a press and a release
/// whose elements lead to the same control. An open drop-down list covers everything: a press on a row picks
/// it, a press elsewhere only closes the list.</para>
/// </summary>
public sealed class UiSystem : SceneSystem
{
    private readonly List<UiElement> _elements = [];
    private readonly List<TouchControl> _controls = [];
    private readonly List<UiElement> _drawOrder = [];
    private readonly List<UiElement> _roots = [];
    private readonly Dictionary<int, Pointer> _pointers = [];
    private float _scale = 1f;
    private UiRect _listRect;
    private int _listRows;
    private bool _listAbove;

    private sealed class Pointer
    {
        public Vector2 Position;
        public SceneObject? PressElement;
        public SceneObject? Handler;
        public UiDropdown? Dropdown;
        public int Row = -1;
        public UiElement? BoundElement;
    }

    public override int Order => 200;

    /// <summary>Every touch control of the scene (active or not), in the order they were added.</summary>
    public IReadOnlyList<TouchControl> Controls => _controls;

    /// <summary>The elements of the last layout that are active, in draw order (last on top).</summary>
    public IReadOnlyList<UiElement> DrawOrder => _drawOrder;

    /// <summary>Pixels per reference unit in the last layout.</summary>
    public float Scale => _scale;

    /// <summary>The mouse's position for the highlighted state, or null (no mouse, or a captured cursor).</summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>The drop-down whose list is showing, if any.</summary>
    public UiDropdown? OpenDropdown { get; private set; }

    /// <summary>The open list's rectangle in pixels (from the last layout).</summary>
    public UiRect OpenListRect => OpenDropdown != null ? _listRect : default;

    // ---- membership ----

    protected internal override void ComponentAdded(Component component)
    {
        if (component is UiElement e) _elements.Add(e);
        else if (component is TouchControl c) _controls.Add(c);
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is UiElement e) _elements.Remove(e);
        else if (component is TouchControl c) _controls.Remove(c);
        if (OpenDropdown == component) OpenDropdown = null;
    }

    protected internal override void SceneUnloaded()
    {
        _pointers.Clear();
        OpenDropdown = null;
    }

    // ---- layout ----

    /// <summary>Lays the overlay out for a window of <paramref name="screenSize"/> pixels (kept for later layouts).</summary>
    public IReadOnlyList<UiElement> Layout(Vector2 screenSize)
    {
        UiScreen.Of(Scene.App).Size = screenSize;
        return Layout();
    }

    /// <summary>Lays the overlay out for the app's current window size.</summary>
    public IReadOnlyList<UiElement> Layout()
    {
        var screen = UiScreen.Of(Scene.App);
        _scale = screen.Scale;
        var canvas = new UiRect(0, 0, screen.CanvasSize.X, screen.CanvasSize.Y);

        _roots.Clear();
        foreach (var e in _elements)
            if (!e.Object.IsDestroyed && e.Object.Parent?.GetComponent<UiElement>() == null) _roots.Add(e);
        if (_roots.Count > 1) _roots.Sort(static (a, b) => CompareSceneOrder(a.Object, b.Object));

        _drawOrder.Clear();
        foreach (var r in _roots) Visit(r, canvas, r.Object.ActiveInHierarchy);

        if (OpenDropdown != null) LayoutList(OpenDropdown, screen.Size);
        return _drawOrder;
    }

    private void Visit(UiElement e, UiRect parent, bool active)
    {
        e.CanvasRect = e.Compute(parent);
        e.ScreenRect = e.CanvasRect.Scaled(_scale);
        if (active) _drawOrder.Add(e);
        var children = e.Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var ce = child.GetComponent<UiElement>();
            if (ce != null) Visit(ce, e.CanvasRect, active && child.ActiveSelf);
        }
    }

    private void LayoutList(UiDropdown d, Vector2 screen)
    {
        var el = d.GetComponent<UiElement>();
        if (el == null || !d.IsInteractable)
        {
            OpenDropdown = null;
            return;
        }
        var r = el.ScreenRect;
        _listRows = d.Options.Count;
        float h = r.Height * _listRows;
        _listAbove = r.Y + r.Height + h > screen.Y && r.Y - h >= 0;
        _listRect = new UiRect(r.X, _listAbove ? r.Y - h : r.Y + r.Height, r.Width, h);
    }

    internal UiRect DropdownRow(UiDropdown d, int index)
    {
        if (OpenDropdown != d || index < 0 || index >= _listRows) return default;
        float rowH = _listRows == 0 ? 0 : _listRect.Height / _listRows;
        return new UiRect(_listRect.X, _listRect.Y + rowH * index, _listRect.Width, rowH);
    }

    private int RowAt(Vector2 p)
    {
        if (OpenDropdown == null || !_listRect.Contains(p) || _listRows == 0) return -1;
        int i = (int)((p.Y - _listRect.Y) / (_listRect.Height / _listRows));
        return Math.Clamp(i, 0, _listRows - 1);
    }

    internal void Open(UiDropdown? d)
    {
        OpenDropdown = d;
        if (d != null) Layout();
    }

    // Scene order of two objects: compare their chains of sibling indices from the root.
    private static int CompareSceneOrder(SceneObject a, SceneObject b)
    {
        var pa = SiblingPath(a);
        var pb = SiblingPath(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    private static List<int> SiblingPath(SceneObject o)
    {
        var path = new List<int>();
        for (var p = o; p != null; p = p.Parent) path.Add(p.SiblingIndex);
        path.Reverse();
        return path;
    }

    // ---- hit testing ----

    /// <summary>The element the pointer lands on at <paramref name="position"/> (pixels), laying out first; null over nothing.</summary>
    public UiElement? ElementAt(Vector2 position)
    {
        Layout();
        return HitTest(position);
    }

    private UiElement? HitTest(Vector2 p)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var e = _drawOrder[i];
            if (!e.ScreenRect.Contains(p) || !e.IsInputTarget || !UiGroup.BlocksInputOf(e.Object)) continue;
            return e;
        }
        return null;
    }

    /// <summary>
    /// A point where a finger would land on <paramref name="element"/> (or inside it): its centre when that is
    /// free, else the first free point of a 7 x 7 grid over it; null when it is covered everywhere or hidden.
    /// The desktop starts its captured-mouse finger there.
    /// </summary>
    public Vector2? TouchPointOf(UiElement element)
    {
        Layout();
        if (!element.Object.ActiveInHierarchy) return null;
        var r = element.ScreenRect;
        if (LandsOn(element, r.Center)) return r.Center;
        for (int j = 0; j < 7; j++)
            for (int i = 0; i < 7; i++)
            {
                var p = new Vector2(r.X + r.Width * (i + 0.5f) / 7f, r.Y + r.Height * (j + 0.5f) / 7f);
                if (LandsOn(element, p)) return p;
            }
        return null;
    }

    private bool LandsOn(UiElement element, Vector2 p) => OpenDropdown == null && HitTest(p) is { } hit && IsSelfOrAncestor(element.Object, hit.Object);

    /// <summary>The nearest object at or above <paramref name="hit"/> that takes pointer events.</summary>
    private static SceneObject? HandlerOf(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is { Enabled: true } and (UiSelectable or TouchControl or IUiPointerHandler)) return o;
        }
        return null;
    }

    private static T? EnabledOn<T>(SceneObject o) where T : class
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].Enabled && cs[i] is T t) return t;
        return null;
    }

    // ---- pointers ----

    /// <summary>A pointer goes down at <paramref name="position"/> (pixels). Ids: touches their finger id, see <see cref="UiPointers"/> for the rest.</summary>
    public void PointerDown(int pointerId, Vector2 position)
    {
        Layout();
        if (_pointers.ContainsKey(pointerId)) PointerUp(pointerId, position);
        var p = new Pointer { Position = position };
        _pointers[pointerId] = p;

        if (OpenDropdown is { } open)
        {
            int row = RowAt(position);
            if (row >= 0) { p.Dropdown = open; p.Row = row; }
            else open.Hide();
            return;
        }

        var hit = HitTest(position)?.Object;
        p.PressElement = hit;
        var handler = HandlerOf(hit);
        if (hit == null || handler == null || !UiGroup.InteractableOf(hit)) return;
        var sel = EnabledOn<UiSelectable>(handler);
        if (sel != null && !sel.IsInteractable) return;
        p.Handler = handler;

        var e = new UiPointerEvent(pointerId, position, hit, hit);
        if (sel != null) Guard(handler, "pointer press", () => sel.PointerPressed(e));
        EnabledOn<TouchControl>(handler)?.FingerDown(pointerId, position);
        foreach (var c in handler.Components.ToArray())
            if (c is IUiPointerHandler h && c.IsActiveAndEnabled) Guard(handler, "pointer press", () => h.PointerPressed(e));
    }

    /// <summary>A pointer that is down moves (touches: once a frame, even when still).</summary>
    public void PointerMove(int pointerId, Vector2 position)
    {
        if (!_pointers.TryGetValue(pointerId, out var p)) return;
        p.Position = position;
        if (p.Handler == null) return;
        Layout();
        var e = new UiPointerEvent(pointerId, position, HitTest(position)?.Object, p.PressElement);
        if (EnabledOn<UiSelectable>(p.Handler) is { } sel) Guard(p.Handler, "pointer drag", () => sel.PointerDragged(e));
        EnabledOn<TouchControl>(p.Handler)?.FingerMoved(pointerId, position);
    }

    /// <summary>A pointer lifts at <paramref name="position"/>: a release for whatever it pressed, and a click when it is still over it.</summary>
    public void PointerUp(int pointerId, Vector2 position)
    {
        if (!_pointers.Remove(pointerId, out var p)) return;
        Layout();
        if (p.Dropdown is { } d)
        {
            if (OpenDropdown == d && RowAt(position) == p.Row && d.IsInteractable) Guard(d.Object, "drop-down pick", () => d.Pick(p.Row));
            return;
        }
        var handler = p.Handler;
        if (handler == null) return;

        var now = OpenDropdown == null ? HitTest(position)?.Object : null;
        var e = new UiPointerEvent(pointerId, position, now, p.PressElement);
        var sel = EnabledOn<UiSelectable>(handler);
        if (sel != null) Guard(handler, "pointer release", () => sel.PointerReleased(e));
        foreach (var c in handler.Components)
            if (c is TouchControl tc) tc.FingerUp(pointerId);
        foreach (var c in handler.Components.ToArray())
            if (c is IUiPointerHandler h && c.IsActiveAndEnabled) Guard(handler, "pointer release", () => h.PointerReleased(e));

        if (sel != null && now != null && HandlerOf(now) == handler && sel.IsInteractable && UiGroup.InteractableOf(now))
            Guard(handler, "click", () => sel.Clicked(e));
    }

    /// <summary>Whether any pointer is down on the element's control (for tests and the desktop's drawing).</summary>
    public bool IsHeld(SceneObject element)
    {
        var h = HandlerOf(element);
        foreach (var p in _pointers.Values)
            if (p.Handler != null && p.Handler == h) return true;
        return false;
    }

    internal UiSelectState StateOf(UiSelectable s)
    {
        foreach (var p in _pointers.Values)
            if (p.Handler == s.Object && HandlerOf(HitTest(p.Position)?.Object) == s.Object) return UiSelectState.Pressed;
        if (HoverPosition is { } h && OpenDropdown == null && HandlerOf(HitTest(h)?.Object) == s.Object) return UiSelectState.Highlighted;
        return UiSelectState.Normal;
    }

    // ---- presses by name ----

    /// <summary>
    /// Clicks an element by name exactly as a finger would, at its centre: only when it is active, under no group
    /// that lets input through or is not interactable, interactable itself, and the topmost element there.
    /// Returns null on success, otherwise why it could not be pressed (and nothing happens).
    /// A row of an open drop-down is named "DROPDOWN/Item N".
    /// </summary>
    public string? Press(string name)
    {
        var (target, why) = Resolve(name);
        if (target is not { } at) return why;
        PointerDown(UiPointers.Host, at);
        PointerUp(UiPointers.Host, at);
        return null;
    }

    /// <summary>Why <paramref name="name"/> cannot be pressed now, or null when it can.</summary>
    public string? WhyNotPressable(string name) => Resolve(name).why;

    /// <summary>Clicks this very element as <see cref="Press(string)"/> does by name (a desktop's Enter on a chosen button).</summary>
    public string? Press(UiElement element)
    {
        Layout();
        var why = Check(element);
        if (why != null) return why;
        var at = element.ScreenRect.Center;
        PointerDown(UiPointers.Host, at);
        PointerUp(UiPointers.Host, at);
        return null;
    }

    /// <summary>Why this element cannot be pressed now, or null when it can.</summary>
    public string? WhyNotPressable(UiElement element)
    {
        Layout();
        return Check(element);
    }

    /// <summary>Presses an element by name and holds it (a key going down); null on success.</summary>
    internal string? PressDown(string name, int pointerId)
    {
        var (target, why) = Resolve(name, out var element);
        if (target is not { } at) return why;
        PointerDown(pointerId, at);
        if (_pointers.TryGetValue(pointerId, out var p)) p.BoundElement = element;
        return null;
    }

    /// <summary>Releases what a key pressed, at its element's centre when it is still shown, else where it went down.</summary>
    internal void PressUp(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var p)) return;
        Layout();
        var at = p.BoundElement is { } e && e.Object.ActiveInHierarchy && !e.Object.IsDestroyed ? e.ScreenRect.Center : p.Position;
        PointerUp(pointerId, at);
    }

    private (Vector2? at, string? why) Resolve(string name) => Resolve(name, out _);

    private (Vector2? at, string? why) Resolve(string name, out UiElement? element)
    {
        element = null;
        Layout();
        if (ResolveRow(name) is { } row) return row;

        var candidates = Candidates(name);
        if (candidates.Count == 0)
            return (null, Scene.Find(name, includeInactive: true) != null ? $"'{name}' is not a UI element" : $"there is no UI element '{name}'");

        string? first = null;
        foreach (var c in candidates)
        {
            var why = Check(c);
            if (why == null)
            {
                element = c;
                return (c.ScreenRect.Center, null);
            }
            first ??= why;
        }
        return (null, first);
    }

    private (Vector2?, string?)? ResolveRow(string name)
    {
        int slash = name.LastIndexOf('/');
        if (slash <= 0 || !name.AsSpan(slash + 1).StartsWith("Item ", StringComparison.Ordinal)) return null;
        if (!int.TryParse(name.AsSpan(slash + 6), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return null;
        var owner = name[..slash];
        UiDropdown? d = null;
        foreach (var c in Candidates(owner))
            if (c.GetComponent<UiDropdown>() is { } dd) { d = dd; break; }
        if (d == null) return null;
        if (!d.IsOpen) return (null, $"the list of '{owner}' is not open");
        if (index < 0 || index >= d.Options.Count) return (null, $"'{owner}' has no option {index}");
        return (DropdownRow(d, index).Center, null);
    }

    /// <summary>Elements of that name (or path), active ones first.</summary>
    private List<UiElement> Candidates(string name)
    {
        var objects = name.Contains('/')
            ? (Scene.Find(name, includeInactive: true) is { } one ? [one] : [])
            : Scene.FindAll(name, includeInactive: true);
        var list = new List<UiElement>();
        foreach (var o in objects)
            if (o.GetComponent<UiElement>() is { } e) list.Add(e);
        list.Sort(static (a, b) => b.Object.ActiveInHierarchy.CompareTo(a.Object.ActiveInHierarchy));
        return list;
    }

    private string? Check(UiElement el)
    {
        var o = el.Object;
        if (o.IsDestroyed || !o.ActiveInHierarchy) return $"'{o.Name}' is inactive";
        if (UiGroup.FirstRefusing(o, static g => !g.BlocksInput) is { } through)
            return $"UI group '{through.Name}' lets input through to '{o.Name}'";
        if (UiGroup.FirstRefusing(o, static g => !g.Interactable) is { } refusing)
            return $"UI group '{refusing.Name}' is not interactable";
        if (EnabledOn<UiSelectable>(o) is { Interactable: false }) return $"'{o.Name}' is not interactable";
        if (OpenDropdown != null) return $"the open list of '{OpenDropdown.Name}' covers '{o.Name}'";
        var r = el.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return $"'{o.Name}' has no size on screen";
        var window = UiScreen.Of(Scene.App).Size;
        if (!new UiRect(0, 0, window.X, window.Y).Contains(r.Center)) return $"the centre of '{o.Name}' is off screen";
        var hit = HitTest(r.Center);
        if (hit == null) return $"'{o.Name}' does not take input";
        // A label that takes no input passes the press to what it sits on, as a finger on it would.
        if (!IsSelfOrAncestor(o, hit.Object) && !IsSelfOrAncestor(hit.Object, o)) return $"'{o.Name}' is covered by '{hit.Name}'";
        var handler = HandlerOf(hit.Object);
        if (handler == null) return $"nothing on '{o.Name}' takes a press";
        if (EnabledOn<UiSelectable>(handler) is { IsInteractable: false }) return $"'{handler.Name}' is not interactable";
        return null;
    }

    private static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // ---- texts and colours ----

    /// <summary>
    /// The text shown by the element named <paramref name="name"/>: its own UI text, a drop-down's chosen option,
    /// or else the first UI text inside it; null when there is none.
    /// </summary>
    public string? ReadText(string name)
    {
        var objects = name.Contains('/')
            ? (Scene.Find(name, includeInactive: true) is { } one ? [one] : [])
            : Scene.FindAll(name, includeInactive: true);
        objects.Sort(static (a, b) => b.ActiveInHierarchy.CompareTo(a.ActiveInHierarchy));
        foreach (var o in objects)
            if (o.GetComponent<UiText>() is { } t) return t.Text;
        foreach (var o in objects)
            if (o.GetComponent<UiDropdown>() is { } d) return d.CaptionText;
        foreach (var o in objects)
            if (o.GetComponentInChildren<UiText>(includeInactive: true) is { } t) return t.Text;
        return null;
    }

    /// <summary>An image's colour as drawn: its own, tinted by the control on its object, faded by its groups.</summary>
    public static Color DrawColor(UiImage image)
    {
        var c = image.Color;
        if (EnabledOn<UiSelectable>(image.Object) is { } sel) c = Multiply(c, sel.Tint);
        return c.WithAlpha(c.A * UiGroup.AlphaOf(image.Object));
    }

    /// <summary>A text's colour as drawn: its own, faded by its groups.</summary>
    public static Color DrawColor(UiText text) => text.Color.WithAlpha(text.Color.A * UiGroup.AlphaOf(text.Object));

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // ---- running handlers ----

    internal static void RunAll(SceneObject element, string what, List<Action> actions)
    {
        foreach (var a in actions.ToArray()) Guard(element, what, a);
    }

    internal static void RunAll<T>(SceneObject? element, string what, List<Action<T>> actions, T value)
    {
        foreach (var a in actions.ToArray())
        {
            if (element == null) a(value);
            else Guard(element, what, () => a(value));
        }
    }

    // A failing handler is reported like a failing script; the other handlers still run.
    private static void Guard(SceneObject element, string what, Action a)
    {
        try { a(); }
        catch (Exception e)
        {
            var app = element.Scene?.App ?? (App.HasCurrent ? App.Current : null);
            if (app == null) throw;
            app.ReportUiError(element, what, e);
        }
    }
}
