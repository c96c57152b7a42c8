/*
 * Drags a finger over the look pad and checks the values that the Look script samples each frame.
 * A bound getter and setter supply the sensitivity, so a test can change it through the pad and
 * see it stored. Most tests go through Drag, which spends three frames on finger down, move and
 * lift, and returns the middle sample; the others call TouchInput or HoldAxis themselves where the
 * timing or the place of the touch matters.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.UI;
using Xunit;

namespace Ashgrove.Tests.Input;

public class TouchPadTests
{
    /// <summary>Stands in for the game's saved look sensitivity.</summary>
    private sealed class Setting(float value)
    {
        /// <summary>
        /// Can be written, because the setter bound in Host puts the pad's new sensitivity here.
        /// </summary>
        public float Value = value;
    }

    private static HeadlessHost Host(float sensitivity, Action<TouchPad>? setup = null) => Host(new Setting(sensitivity), setup);

    /// <summary>
    /// The sensitivity is bound while the app is being configured, but setup runs on the finished
    /// host, since the pad must exist before its fields can be set.
    /// </summary>
    private static HeadlessHost Host(Setting setting, Action<TouchPad>? setup = null)
    {
        var host = InputFixture.Host(configure: app => TouchControls.Of(app).BindSensitivity(() => setting.Value, v => setting.Value = v, Game.Common.PrefKeys.Sensitivity));
        setup?.Invoke(host.Get<TouchPad>("Touchpad"));
        return host;
    }

    /// <summary>One finger down on the pad, then moved by (dx, dy) window pixels in one update; the pad's value in that frame.</summary>
    private static Vector2 Drag(HeadlessHost host, float dx, float dy)
    {
        var touches = TouchInput.Of(host.App);
        var from = InputFixture.PadCentre;
        touches.Begin(0, from);
        // This frame lets the pad take the finger, so the move after it is measured from a known
        // point. The sample has to be read before the lift, whose frame adds another entry to the
        // list.
        host.Frames(1);
        touches.Move(0, from + new Vector2(dx, dy));
        host.Frames(1);
        var seen = host.Player().Pad[^1];
        touches.End(0);
        host.Frames(1);
        return seen;
    }

    /// <summary>
    /// Worked for the last row: 40 pixels up times 1.3 over 100 gives 0.52, positive because y is
    /// turned to point up. In the row before, -30 pixels over 100 times a factor of 2 gives -0.6.
    /// </summary>
    [Theory]
    // sensitivity, pad factor, drag (window pixels, y down), value
    [InlineData(1.0f, 1f, 50, 0, 0.5f, 0)]        // the 50-pixel drag: 0.5, a 6-degree turn
    [InlineData(0f, 1f, 50, 0, 0, 0)]             // sensitivity 0: no turn at all
    [InlineData(2.5f, 1f, 50, 0, 1.25f, 0)]
    [InlineData(1.0f, 2f, -30, 0, -0.6f, 0)]
    [InlineData(1.3f, 1f, 0, -40, 0, 0.52f)]      // up the screen looks up
    public void Axes_are_pixels_moved_times_sensitivity_over_100_times_the_pad_factor(float sensitivity, float factor, float dx, float dy, float x, float y)
    {
        using var host = Host(sensitivity, p => p.SensitivityFactor = factor);

        var v = Drag(host, dx, dy);

        Assert.Equal(x, v.X, 1e-6f);
        Assert.Equal(y, v.Y, 1e-6f);
        // Yaw adds up over all frames, so being equal to one frame's turn shows that the down and
        // lift frames turned nothing.
        Assert.Equal(x * 12, host.Player().Yaw, 1e-5f);
    }

    [Fact]
    public void The_50_pixel_drag_reads_exactly_half_and_turns_six_degrees()
    {
        using var host = Host(1.0f);
        var look = host.Player();

        Drag(host, 50, 0);

        // Down (first update: nothing), moved, lifted.
        Assert.Equal([Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero], look.Pad.TakeLast(3));
        // Half a unit times 12 is exact in floating point, so no tolerance is needed. The object's
        // angle has been through a rotation and gets one.
        Assert.Equal(6f, look.Yaw);
        Assert.Equal(6f, look.Object.EulerAngles.Y, 1e-4f);
    }

    [Fact]
    public void A_still_finger_reads_nothing_and_each_update_measures_from_the_last()
    {
        using var host = Host(1.0f);
        var touches = TouchInput.Of(host.App);
        var p = InputFixture.PadCentre;

        touches.Begin(0, p);
        host.Frames(2);
        touches.Move(0, p + new Vector2(20, 0));
        host.Frames(2);
        touches.Move(0, p + new Vector2(10, 0));
        host.Frames(1);

        // Going from 20 back to 10 reads -0.1, not 0.1, because each step counts from the previous
        // position and not from where the finger landed. Rounding removes float noise so that the
        // lists can be compared exactly.
        Assert.Equal([0f, 0f, 0.2f, 0f, -0.1f], host.Player().Pad.TakeLast(5).Select(v => MathF.Round(v.X, 6)));
    }

    [Fact]
    public void AdjustSensivity_scales_later_drags_and_is_stored()
    {
        var setting = new Setting(1.0f);
        using var host = Host(setting);
        var pad = host.Get<TouchPad>("Touchpad");
        Assert.Equal(0.5f, Drag(host, 50, 0).X);

        // The same host is dragged before and after, so the new value must take effect at once. It
        // has to reach both the bound setter and the preferences, where it is read under its
        // literal key; changing that key fails here.
        pad.AdjustSensivity(2.5f);

        Assert.Equal(2.5f, setting.Value);
        Assert.Equal(2.5f, host.App.Preferences.GetFloat("sensivity"));
        Assert.Equal(1.25f, Drag(host, 50, 0).X);
    }

    /// <summary>
    /// A disabled axis reads 0 however far the finger moves, and the other axis is not affected.
    /// Inversion only flips the sign of y: 40 up is 0.4, or -0.4 when inverted.
    /// </summary>
    [Theory]
    // x enabled, y enabled, invert y: a drag of (50 right, 40 up) reads
    [InlineData(true, true, false, 0.5f, 0.4f)]
    [InlineData(false, true, false, 0, 0.4f)]
    [InlineData(true, false, false, 0.5f, 0)]
    [InlineData(false, false, false, 0, 0)]
    [InlineData(true, true, true, 0.5f, -0.4f)]
    public void Disabled_axes_keep_their_coordinate_and_inversion_comes_after(bool xOn, bool yOn, bool invertY, float x, float y)
    {
        using var host = Host(1.0f, p => { p.XAxisEnabled = xOn; p.YAxisEnabled = yOn; p.InvertY = invertY; });

        var v = Drag(host, 50, -40);

        Assert.Equal(x, v.X, 1e-6f);
        Assert.Equal(y, v.Y, 1e-6f);
    }

    [Fact]
    public void A_held_drag_goes_through_the_same_steps_every_frame()
    {
        using var host = Host(1.0f);

        // The held value is in pixels and is scaled like a finger's drag, unlike the joystick's. A
        // tenth of a second is six frames, so the turn is 6 times 0.5 times 12, or 36 degrees, and
        // the extra frame shows the pad back at zero.
        host.HoldAxis("Touchpad", 50, 0, 0.1);
        host.Frames(1);

        var seen = host.Player().Pad;
        Assert.Equal(Enumerable.Repeat(new Vector2(0.5f, 0), 6), seen.Skip(seen.Count - 7).Take(6));
        Assert.Equal(Vector2.Zero, seen[^1]);
        Assert.Equal(36f, host.Player().Yaw, 1e-4f);
    }

    [Fact]
    public void A_pad_that_cannot_be_touched_reads_nothing()
    {
        using var host = Host(1.0f);
        // The group sits on the canvas above the pad, so its refusal reaches down to the pad. It
        // stops both a real finger and a held axis, and the latter reads zero without throwing.
        host.Find("Canvas").Add<UiGroup>(g => g.Interactable = false);

        Assert.Equal(Vector2.Zero, Drag(host, 50, 0));
        host.HoldAxis("Touchpad", 50, 0, 0.05);
        Assert.All(host.Player().Pad, v => Assert.Equal(Vector2.Zero, v));
    }

    [Fact]
    public void A_free_point_of_the_pad_is_found_around_a_button_on_its_centre()
    {
        // The button spans 880 to 1040 by 280 to 440, right over the pad's centre at (960, 360),
        // so the centre cannot serve as the touch point and another has to be found.
        using var host = InputFixture.Host((s, canvas) => UiFixture.Button(s, "Hand", canvas, 880, 280, 160, 160, new int[1]));
        var ui = host.Ui();
        var pad = host.Get<UiElement>("Touchpad");

        var at = ui.TouchPointOf(pad)!.Value;
        Assert.Equal("Touchpad", ui.ElementAt(at)!.Name);
        Assert.False(host.Get<UiElement>("Hand").ScreenRect.Contains(at));

        var touches = TouchInput.Of(host.App);
        touches.Begin(0, at);
        host.Frames(1);
        touches.MoveBy(0, new Vector2(50, 0));
        host.Frames(1);
        Assert.Equal(new Vector2(0.5f, 0), host.Player().Pad[^1]);

        // An inactive pad has no point to touch, and the answer is null rather than a covered
        // position.
        host.Find("Touchpad").SetActive(false);
        Assert.Null(ui.TouchPointOf(pad));
    }

    [Fact]
    public void A_finger_that_went_down_on_a_button_never_drives_the_pad()
    {
        var clicks = new int[1];
        using var host = InputFixture.Host((s, canvas) => UiFixture.Button(s, "Hand", canvas, 1100, 600, 100, 100, clicks));
        var touches = TouchInput.Of(host.App);

        touches.Begin(0, new Vector2(1150, 650));
        host.Frames(1);
        // The finger is now over the pad, but it still belongs to the button it went down on, so
        // the pad reads nothing. As it lifts away from the button, that does not click either.
        touches.Move(0, new Vector2(900, 300));
        host.Frames(1);
        touches.End(0);
        host.Frames(1);

        Assert.All(host.Player().Pad, v => Assert.Equal(Vector2.Zero, v));
        Assert.Equal(0, clicks[0]);
    }
}
