/*
 * Drives the joystick and the buttons by keys, fingers and held axes on a headless host, and
 * checks what scripts and click counters receive. Keys go in through the host's hooks, where
 * KeyBindings maps them to the stick or to a button by name. Stick values are sampled by the Look
 * script, so a frame must run before a change shows in its list, whereas a button's click lands
 * inside the KeyUp call itself.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.UI;
using Xunit;

namespace Ashgrove.Tests.Input;

public class JoystickAndKeyTests
{
    /// <summary>
    /// One over the square root of 2: the x and y of a diagonal with length 1.
    /// </summary>
    private const float D = 0.70710677f;

    /// <summary>
    /// Opposite keys cancel, and the sum of the rest is held to length 1: W and D would add up to
    /// (1, 1), about 1.41 long, and read as (D, D).
    /// </summary>
    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("D", 1, 0)]
    [InlineData("A,S", -D, -D)]       // a full diagonal is a thumb at the rim: length 1
    [InlineData("W,D", D, D)]
    [InlineData("W,S", 0, 0)]
    [InlineData("W,Up", 0, 1)]        // two keys the same way still reach only the rim
    [InlineData("w,right", D, D)]     // key names ignore case
    public void Movement_keys_deflect_the_joystick_inside_the_unit_circle(string keys, float x, float y)
    {
        using var host = InputFixture.Host(configure: app => KeyBindings.Of(app).BindMovementKeys());
        var names = keys.Split(',');

        // All keys go down before the one frame, so its sample holds their combination. After the
        // release another frame is needed for the stick to read zero.
        foreach (var k in names) host.Hooks.KeyDown!(k);
        host.Frames(1);
        var held = host.Player().Stick[^1];
        foreach (var k in names) host.Hooks.KeyUp!(k);
        host.Frames(1);

        Assert.Equal(x, held.X, 1e-6f);
        Assert.Equal(y, held.Y, 1e-6f);
        Assert.Equal(Vector2.Zero, host.Player().Stick[^1]);
    }

    /// <summary>
    /// The offset is divided by the radius, cut to length 1 with its direction kept, and y is
    /// turned to point up. (-300, 400) is 500 long, so it reads (-0.6, -0.8), while (60, 80) lies
    /// just on the rim.
    /// </summary>
    [Theory]
    // finger offset from the stick's centre in window pixels (y down); radius is 100
    [InlineData(50, 0, 0.5f, 0)]
    [InlineData(0, -200, 0, 1)]
    [InlineData(60, 80, 0.6f, -0.8f)]
    [InlineData(-300, 400, -0.6f, -0.8f)]
    public void A_finger_deflects_the_joystick_by_its_distance_over_the_radius(float dx, float dy, float x, float y)
    {
        using var host = InputFixture.Host();
        var touches = TouchInput.Of(host.App);

        // The finger has to land on the stick before it is dragged. Some targets lie outside the
        // control's 200 by 200 box, and a touch that began there would not be on it.
        touches.Begin(4, InputFixture.JoystickCentre);
        host.Frames(1);
        touches.Move(4, InputFixture.JoystickCentre + new Vector2(dx, dy));
        host.Frames(1);

        var v = host.Player().Stick[^1];
        Assert.Equal(x, v.X, 1e-5f);
        Assert.Equal(y, v.Y, 1e-5f);
    }

    [Fact]
    public void A_held_value_is_used_as_given_and_a_hidden_joystick_reads_nothing()
    {
        using var host = InputFixture.Host(configure: app => KeyBindings.Of(app).BindMovementKeys());

        // A held axis skips the division by the radius: (0, 1) arrives as (0, 1), and the stick is
        // back at zero in the first frame after the hold.
        host.HoldAxis("Joystick", 0, 1, 0.05);
        Assert.Equal(new Vector2(0, 1), host.Player().Stick[^1]);
        host.Frames(1);
        Assert.Equal(Vector2.Zero, host.Player().Stick[^1]);

        // The bound key really is down here, so the zero comes from the joystick being inactive. A
        // name without a control, such as Wheel, throws instead.
        host.Find("Joystick").SetActive(false);
        host.Hooks.KeyDown!("W");
        host.Frames(1);
        Assert.Equal(Vector2.Zero, host.Player().Stick[^1]);
        Assert.Throws<InvalidOperationException>(() => host.HoldAxis("Wheel", 1, 0, 0.1));
    }

    /// <summary>
    /// Each case changes the finished scene in one way and gives the clicks expected from one key
    /// stroke, with the reason for a refusal or null. Panel starts inactive, so it is found only
    /// with includeInactive.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, int, string?> KeyCases => new()
    {
        { "shown", _ => { }, 1, null },
        { "hidden", b => b.SetActive(false), 0, "'HandButton' is inactive" },
        { "group refuses", b => b.Parent!.GetComponent<UiGroup>()!.Interactable = false, 0, "UI group 'Hud' is not interactable" },
        { "covered", b => b.Scene!.Find("Panel", includeInactive: true)!.SetActive(true), 0, "'HandButton' is covered by 'Panel'" },
    };

    /// <summary>
    /// The key and host.Press have to agree: where one is refused, the other is refused for the
    /// same reason, word for word.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_bound_to_a_button_acts_exactly_as_a_click(string label, Action<SceneObject> arrange, int clicks, string? refusal)
    {
        _ = label;
        var count = new int[1];
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var hud = UiFixture.Box(s, "Hud", canvas, 0, 0, 1280, 720);
            hud.Add<UiGroup>();
            // Takes the full-screen Hud image out of hit testing, which leaves Panel as the box
            // that can cover the button.
            hud.GetComponent<UiImage>()!.RaycastTarget = false;
            UiFixture.Button(s, "HandButton", hud, 1000, 500, 150, 150, count);
            UiFixture.Box(s, "Panel", canvas, 0, 0, 1280, 720).SetActive(false);
        }, app => KeyBindings.Of(app).BindPress("E", "HandButton"));
        arrange(host.Find("HandButton"));

        host.Hooks.KeyDown!("E");
        host.Frames(1);
        Assert.Equal(0, count[0]);               // a click lands when the key comes up
        host.Hooks.KeyUp!("E");

        // The count is checked before host.Press below, which presses the same button again.
        // Record.Exception gives null when nothing is thrown, matching the null refusal of the
        // first case.
        Assert.Equal(clicks, count[0]);
        Assert.Equal(refusal, KeyBindings.Of(host.App).LastRefusal);
        Assert.Equal(refusal == null ? null : $"Cannot press 'HandButton': {refusal}", Record.Exception(() => host.Press("HandButton"))?.Message);
    }

    [Fact]
    public void A_button_hidden_while_its_key_is_down_does_not_click()
    {
        var count = new int[1];
        using var host = UiFixture.Host(
            s => UiFixture.Button(s, "HandButton", UiFixture.Canvas(s), 0, 0, 100, 100, count),
            app => KeyBindings.Of(app).BindPress("E", "HandButton"));

        host.Hooks.KeyDown!("E");
        host.Hooks.KeyDown!("E");                // auto-repeat presses nothing more
        host.Find("HandButton").SetActive(false);
        // This release finds the button hidden and is lost for good: showing the button again does
        // not bring the click back. The single click counted below comes from the full stroke of
        // the lower-case key.
        host.Hooks.KeyUp!("E");
        host.Find("HandButton").SetActive(true);
        host.Key("e");

        Assert.Equal(1, count[0]);
        Assert.True(host.Hooks.IsKnownKey!("E"));
        Assert.False(host.Hooks.IsKnownKey!("Q"));
    }

    /// <summary>
    /// Presses on the two child buttons reach the handler on their parent. The three frames in
    /// between add nothing to the log, so a held key sends one press and one release.
    /// </summary>
    [Fact]
    public void A_held_key_holds_a_pointer_script_down_until_it_comes_up()
    {
        Direction? dir = null;
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var group = s.Create("directionbut", canvas);
            group.Add<UiElement>(e => e.Fill());
            dir = group.Add<Direction>();
            UiFixture.Box(s, "ForwardButton", group, 100, 500, 100, 100);
            UiFixture.Box(s, "RightButton", group, 250, 500, 100, 100);
        }, app =>
        {
            KeyBindings.Of(app).BindPress("W", "ForwardButton");
            KeyBindings.Of(app).BindPress("D", "RightButton");
        });

        host.Hooks.KeyDown!("W");
        host.Hooks.KeyDown!("D");
        host.Frames(3);
        Assert.Equal(("ForwardButton", true), (dir!.Last, dir.Held));
        host.Hooks.KeyUp!("D");
        Assert.False(dir.Held);                  // any release lets go, as the car's buttons want
        host.Hooks.KeyUp!("W");
        Assert.Equal(["ForwardButton", "RightButton", "up", "up"], dir.Log);
    }

    private sealed class Direction : Script, IUiPointerHandler
    {
        public readonly List<string> Log = [];
        public string Last = "";
        /// <summary>
        /// One flag for both buttons, not a count, so the first release clears it even while the
        /// other key is down.
        /// </summary>
        public bool Held;

        public void PointerPressed(UiPointerEvent e)
        {
            Log.Add(e.ElementName);
            Held = true;
            // Only the forward button is remembered, which is why Last still names it after D has
            // gone down.
            if (e.ElementName == "ForwardButton") Last = e.ElementName;
        }

        public void PointerReleased(UiPointerEvent e)
        {
            Log.Add("up");
            Held = false;
        }
    }
}
