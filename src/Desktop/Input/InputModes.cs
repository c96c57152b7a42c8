using Ashgrove.Engine;

namespace Ashgrove.Desktop;

/// <summary>What the keyboard, the mouse and the cursor do right now.</summary>
public enum InputMode
{
    /// <summary>No first-person view (the splash, the menu, the ending): the cursor is free and is a finger on the overlay.</summary>
    Free,
    /// <summary>In the house: the cursor is captured and turns the view, the keys walk and act.</summary>
    Playing,
    /// <summary>In the house with the cursor given back after a panel the mouse worked: the next click in the view captures it again.</summary>
    Released,
    /// <summary>In the house with Alt held: the cursor is free for the on-screen controls and the game goes on.</summary>
    AltFree,
    /// <summary>A modal panel is on top (a page, the settings, a card): the cursor is free, walking and looking stop, the keys go to the panel.</summary>
    Panel,
    /// <summary>Riding or driving: the view turns as the vehicle allows (see <see cref="VehicleControls"/>).</summary>
    Riding,
}

/// <summary>
/// The desktop's one input state machine. Each frame it looks at the scene (the topmost <see cref="UiPanel"/>,
/// an active <see cref="VehicleControls"/>, whether there is a first-person view) and at Alt, and says which
/// <see cref="InputMode"/> holds and whether the cursor is captured. Later features plug in by marking their
/// pieces: a panel (the hint menu, the shop) is a <see cref="UiPanel"/>, a vehicle a <see cref="VehicleControls"/>.
/// <para>Leaving a panel gives the cursor straight back to the view when the mouse was not used on it (a page
/// read and put away with the keyboard); after a click or a move on the panel the cursor stays free until
/// the next click in the view, so it is not snatched from under the player's hand.</para>
/// </summary>
public sealed class InputModes
{
    private bool _released;
    private bool _mouseUsedOnPanel;
    private Scene? _scene;

    public InputMode Mode { get; private set; } = InputMode.Free;

    /// <summary>The topmost active panel, modal or not (a menu screen), or null.</summary>
    public UiPanel? Panel { get; private set; }

    /// <summary>The vehicle being ridden, if any.</summary>
    public VehicleControls? Vehicle { get; private set; }

    /// <summary>The touch control the captured mouse drags, or null when the mouse does not look.</summary>
    public string? LookControl => Mode switch
    {
        InputMode.Playing => "Touchpad",
        InputMode.Riding => Vehicle?.MouseLook,
        _ => null,
    };

    /// <summary>Whether the cursor is captured: playing, or riding something the mouse looks around from.</summary>
    public bool Captured => LookControl != null;

    /// <summary>Whether the player walks and looks with the keys, the pad's sticks and the mouse.</summary>
    public bool Moves => Mode is InputMode.Playing or InputMode.Released or InputMode.AltFree or InputMode.Riding;

    /// <summary>Works out this frame's mode; returns whether it changed.</summary>
    public bool Update(Scene? scene, bool altHeld, bool focused)
    {
        var before = Mode;
        var was = before;
        if (scene != _scene)
        {
            // A new scene starts afresh: the last one's panel went with it.
            _scene = scene;
            _released = false;
            _mouseUsedOnPanel = false;
            was = InputMode.Free;
        }
        var ui = scene?.GetSystem<UiSystem>();
        Panel = ui != null ? TopPanel(ui) : null;
        Vehicle = scene != null ? ActiveVehicles.Of(scene.App).First(scene) : null;
        bool view = ui != null && HasLookPad(ui);

        InputMode next;
        if (Panel is { Modal: true }) next = InputMode.Panel;
        else if (Vehicle != null || view)
        {
            if (altHeld) next = InputMode.AltFree;
            else if (Vehicle != null) next = InputMode.Riding;
            else if (_released) next = InputMode.Released;
            // Coming into the house (or back to it) captures the cursor, once the window has the focus.
            else if (was is InputMode.Free && !focused)
            {
                _released = true;
                next = InputMode.Released;
            }
            else next = InputMode.Playing;
        }
        else next = InputMode.Free;

        if (was == InputMode.Panel && next != InputMode.Panel)
        {
            _released = _mouseUsedOnPanel;
            if (next == InputMode.Playing && _released) next = InputMode.Released;
        }
        if (next == InputMode.Panel && was != InputMode.Panel) _mouseUsedOnPanel = false;
        Mode = next;
        return Mode != before;
    }

    /// <summary>The mouse clicked or moved on a panel: leaving it waits for a click in the view.</summary>
    public void MouseUsed()
    {
        if (Mode == InputMode.Panel) _mouseUsedOnPanel = true;
    }

    /// <summary>A click in the view while the cursor is given back: capture it again.</summary>
    public void ClickInView()
    {
        _released = false;
        if (Mode == InputMode.Released) Mode = InputMode.Playing;
    }

    /// <summary>The window lost the cursor (the player switched away): it comes back with a click.</summary>
    public void GiveBack()
    {
        _released = true;
        if (Mode == InputMode.Playing) Mode = InputMode.Released;
    }

    /// <summary>The last active element in draw order that carries an enabled <see cref="UiPanel"/>.</summary>
    public static UiPanel? TopPanel(UiSystem ui)
    {
        var order = ui.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].Object.GetComponent<UiPanel>() is { Enabled: true } p) return p;
        return null;
    }

    private static bool HasLookPad(UiSystem ui)
    {
        foreach (var c in ui.Controls)
            if (c is TouchPad && !c.Object.IsDestroyed) return true;
        return false;
    }
}
