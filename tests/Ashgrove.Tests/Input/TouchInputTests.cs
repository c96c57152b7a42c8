/*
 * Feeds finger calls to TouchInput and checks what each frame makes of them. Calls made between
 * frames are gathered, and the next host.Frames(1) turns them into one phase and one movement per
 * finger. The second test follows the same path on to a button's click.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.UI;
using Xunit;

namespace Ashgrove.Tests.Input;

public class TouchInputTests
{
    [Fact]
    public void Fingers_become_touches_with_phases_and_movement_once_a_frame()
    {
        using var host = UiFixture.Host(_ => { });
        var touches = TouchInput.Of(host.App);
        var frames = new List<string>();
        // Runs one frame and writes its touches as id, phase and, if not zero, movement. Finger 1
        // goes from (10, 10) by way of (20, 15) to (25, 5), which gives (15,-5).
        void Frame()
        {
            host.Frames(1);
            frames.Add(string.Join(" ", TouchInput.Touches.Select(t => $"{t.FingerId}:{t.Phase}{(t.DeltaPosition == Vector2.Zero ? "" : $"({t.DeltaPosition.X},{t.DeltaPosition.Y})")}")));
        }

        touches.Begin(1, new Vector2(10, 10));
        Frame();
        Frame();
        touches.Move(1, new Vector2(20, 15));
        touches.Move(1, new Vector2(25, 5));     // only where it ends up counts
        touches.Begin(2, new Vector2(500, 500));
        Frame();
        touches.End(1);
        touches.MoveBy(2, new Vector2(-3, 0));
        Frame();
        // A tap between two frames is still seen down, then up.
        touches.Begin(3, new Vector2(1, 1));
        touches.End(3);
        Frame();
        Frame();

        Assert.Equal(
        [
            "1:Began",
            "1:Stationary",
            "1:Moved(15,-5) 2:Began",
            "1:Ended 2:Moved(-3,0)",
            "2:Stationary 3:Began",
            "2:Stationary 3:Ended",
        ], frames);
        Assert.True(touches.IsDown(2));
        Assert.False(touches.IsDown(3));
    }

    [Fact]
    public void A_tap_on_a_button_clicks_when_the_finger_lifts()
    {
        var clicks = new int[1];
        using var host = UiFixture.Host(s => UiFixture.Button(s, "Play", UiFixture.Canvas(s), 500, 300, 200, 100, clicks));
        var touches = TouchInput.Of(host.App);

        // The middle of the button. It shows as pressed after one frame, but the click waits for
        // the frame that handles the lift.
        touches.Begin(0, new Vector2(600, 350));
        host.Frames(1);
        Assert.Equal(UiSelectState.Pressed, host.Get<UiButton>("Play").State);
        Assert.Equal(0, clicks[0]);
        touches.End(0);
        host.Frames(1);

        Assert.Equal(1, clicks[0]);
    }
}
