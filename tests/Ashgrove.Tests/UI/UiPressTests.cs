/*
 * Pins down when a press reaches a control, both through TryPress by name and through raw pointer
 * events on the UiSystem. TryPress returns null when the press went through and otherwise a
 * sentence saying why not, so the tests compare exact texts as well as click counts. Clicks are
 * counted in one-element arrays that the button handlers share with the test. Scenes are built in
 * a callback that has run by the time the host is returned.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.UI;

public class UiPressTests
{
    /// <summary>A panel (with a group) holding one button, and a spare full-window image that may cover it.</summary>
    private static HeadlessHost Panel(int[] clicks, Action<Scene, SceneObject, UiButton, SceneObject> arrange)
    {
        return UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var panel = UiFixture.Box(s, "Panel", canvas, 100, 100, 400, 300);
            panel.Add<UiGroup>();
            var button = UiFixture.Button(s, "Btn", panel, 50, 50, 200, 80, clicks);
            // Created after the panel, the blocker comes later in draw order and so lies over the
            // button once a case activates it.
            var blocker = UiFixture.Box(s, "Blocker", canvas, 0, 0, 1280, 720);
            blocker.SetActive(false);
            // Runs last, when the whole scene exists, so a case can change any part of it before
            // the host is handed back.
            arrange(s, panel, button, blocker);
        });
    }

    /// <summary>
    /// Each row changes the plain panel in one respect and gives the expected refusal, or null
    /// where the click must land. In the last row the panel's left edge moves to 1200, so the
    /// button spans 1250 to 1450 and its centre, 1350, is beyond the 1280 wide window.
    /// </summary>
    public static TheoryData<string, Action<Scene, SceneObject, UiButton, SceneObject>, string?> Cases => new()
    {
        { "plain", (_, _, _, _) => { }, null },
        { "transparent group", (_, p, _, _) => p.GetComponent<UiGroup>()!.Alpha = 0, null },
        { "blocker that lets the pointer through", (_, _, _, b) => { b.SetActive(true); b.GetComponent<UiImage>()!.RaycastTarget = false; }, null },
        { "inactive button", (_, _, btn, _) => btn.Object.SetActive(false), "'Btn' is inactive" },
        { "inactive parent", (_, p, _, _) => p.SetActive(false), "'Btn' is inactive" },
        { "group not interactable", (_, p, _, _) => p.GetComponent<UiGroup>()!.Interactable = false, "UI group 'Panel' is not interactable" },
        { "group lets input through", (_, p, _, _) => p.GetComponent<UiGroup>()!.BlocksInput = false, "UI group 'Panel' lets input through to 'Btn'" },
        { "button not interactable", (_, _, btn, _) => btn.Interactable = false, "'Btn' is not interactable" },
        { "covered by a blocker", (_, _, _, b) => b.SetActive(true), "'Btn' is covered by 'Blocker'" },
        { "moved off screen", (_, p, _, _) => p.GetComponent<UiElement>()!.AnchoredPosition = new Vector2(1200, 0), "the centre of 'Btn' is off screen" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Press_by_name_clicks_only_an_active_interactable_topmost_element(string label, Action<Scene, SceneObject, UiButton, SceneObject> arrange, string? reason)
    {
        // The label only tells the rows apart in the test results; the discard marks it as
        // deliberately unused.
        _ = label;
        var clicks = new int[1];
        using var host = Panel(clicks, arrange);

        Assert.Equal(reason, host.TryPress("Btn"));
        // A refusal must also leave the handler unrun, so the count is checked along with the
        // reason.
        Assert.Equal(reason == null ? 1 : 0, clicks[0]);
    }

    [Fact]
    public void Press_names_what_is_missing()
    {
        // The lamp exists in the scene but has no UiElement, which separates a wrong kind of
        // object from a missing name.
        using var host = UiFixture.Host(s => s.Create("Lamp"));
        Assert.Equal("there is no UI element 'Nope'", host.TryPress("Nope"));
        Assert.Equal("'Lamp' is not a UI element", host.TryPress("Lamp"));
    }

    [Fact]
    public void Texts_are_read_by_name_from_the_text_a_drop_down_or_a_label_inside()
    {
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var line = s.Create("Message Line", canvas);
            line.Add<UiElement>();
            line.Add<UiText>(t => t.Text = "I need a Blue Key");
            // An inactive object's text must still be readable by name.
            line.SetActive(false);
            UiFixture.Box(s, "Quality", canvas, 0, 0, 100, 30).Add<UiDropdown>(d => { d.Options = ["Low", "High"]; d.Value = 1; });
            var play = UiFixture.Box(s, "Play", canvas, 0, 50, 100, 30);
            // The box has no text of its own, so reading "Play" has to find this child's text.
            s.Create("Label", play).Add<UiText>(t => t.Text = "PLAY");
        });

        Assert.Equal("I need a Blue Key", host.Text("Message Line"));
        Assert.Equal("High", host.Text("Quality"));
        Assert.Equal("PLAY", host.Text("Play"));
        Assert.Null(host.Text("Canvas/Nothing"));
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer_and_labels_do_not_steal_it()
    {
        var back = new int[1];
        var front = new int[1];
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            UiFixture.Button(s, "Back", canvas, 0, 0, 300, 300, back);
            var f = UiFixture.Button(s, "Front", canvas, 100, 100, 100, 100, front).Object;
            var label = s.Create("Label", f);
            label.Add<UiElement>(e => e.Fill());
            label.Add<UiText>(t => t.Text = "Go");
        });
        var ui = host.Ui();

        // The label fills the front button and is drawn after it, yet the hit is the button,
        // because the text does not take the pointer.
        Assert.Equal("Front", ui.ElementAt(new Vector2(150, 150))!.Name);
        Assert.Equal("Back", ui.ElementAt(new Vector2(50, 50))!.Name);
        // No button lies at this point; the assert leaves open whether some other element is
        // returned.
        Assert.Null(ui.ElementAt(new Vector2(500, 500))?.Object.GetComponent<UiButton>());

        Click(ui, new Vector2(150, 150));
        // The front button covers only 100 to 200 on both axes, so (250, 250) falls on the back
        // one, which reaches 300.
        Click(ui, new Vector2(250, 250));
        Assert.Equal((1, 1), (back[0], front[0]));
        // A label passes the press to the button it sits on, as a finger on it would.
        Assert.Null(host.TryPress("Label"));
        Assert.Equal(2, front[0]);
        // A press by name aims at the element's centre; for the back button that is (150, 150),
        // under the front one.
        Assert.Equal("'Back' is covered by 'Front'", host.TryPress("Back"));
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_control()
    {
        var a = new int[1];
        var b = new int[1];
        UiButton? bButton = null;
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            UiFixture.Button(s, "A", canvas, 0, 0, 100, 100, a);
            bButton = UiFixture.Button(s, "B", canvas, 200, 0, 100, 100, b);
        });
        var ui = host.Ui();

        // Down on A, up on B: neither clicks.
        ui.PointerDown(0, new Vector2(50, 50));
        ui.PointerMove(0, new Vector2(250, 50));
        ui.PointerUp(0, new Vector2(250, 50));
        // Down on A, wander off and come back: A clicks.
        ui.PointerDown(0, new Vector2(50, 50));
        // Leaving the control does not cancel the press. Only the release point counts, and (60,
        // 60) is inside A again although it differs from the press point.
        ui.PointerMove(0, new Vector2(600, 600));
        ui.PointerUp(0, new Vector2(60, 60));
        // Down on B while it refuses, then up after it accepts again: nothing.
        bButton!.Interactable = false;
        // Whether the control accepts input is settled at the press, so enabling B before the
        // release does not bring the click back.
        ui.PointerDown(1, new Vector2(250, 50));
        bButton.Interactable = true;
        ui.PointerUp(1, new Vector2(250, 50));

        Assert.Equal((1, 0), (a[0], b[0]));
    }

    [Fact]
    public void Pointer_scripts_hear_the_element_under_the_press_and_every_release()
    {
        PointerLog? log = null;
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var buttons = UiFixture.Box(s, "DirectionButtons", canvas, 0, 400, 400, 200);
            // With its own image out of the way, the container is never the hit itself, and its
            // script hears presses that land on its children.
            buttons.GetComponent<UiImage>()!.RaycastTarget = false;
            log = buttons.Add<PointerLog>();
            UiFixture.Box(s, "ForwardButton", buttons, 0, 0, 100, 100);
            UiFixture.Box(s, "LeftButton", buttons, 200, 0, 100, 100);
        });
        var ui = host.Ui();

        // The forward button spans (0, 400) to (100, 500) and the left one starts at x 200.
        // Sliding from one to the other logs nothing, and the release far outside still reports
        // the element first pressed.
        ui.PointerDown(3, new Vector2(50, 450));
        ui.PointerMove(3, new Vector2(250, 450));
        ui.PointerUp(3, new Vector2(900, 100));
        Assert.Null(host.TryPress("LeftButton"));

        // The second line has two spaces because the release was over nothing with a name to
        // report, so ElementName came out empty.
        Assert.Equal(["down ForwardButton", "up  (pressed ForwardButton)", "down LeftButton", "up LeftButton (pressed LeftButton)"], log!.Lines);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_rest_still_run()
    {
        var clicks = new int[1];
        using var host = UiFixture.Host(s =>
        {
            var b = UiFixture.Button(s, "Btn", UiFixture.Canvas(s), 0, 0, 100, 100, clicks);
            // Placed ahead of the counting handler, so the count can reach 1 only if the handlers
            // after the throwing one still run.
            b.OnPress.Insert(0, () => throw new InvalidOperationException("boom"));
        });

        // The handler's exception surfaces from TryPress as a ScriptErrorException whose message
        // gives the path of the button.
        var e = Assert.Throws<ScriptErrorException>(() => host.TryPress("Btn"));
        Assert.Contains("button press on 'Canvas/Btn'", e.Message, StringComparison.Ordinal);
        Assert.Equal(1, clicks[0]);
    }

    private static void Click(UiSystem ui, Vector2 at)
    {
        // Press and release share one pointer id and one point, which makes them a click on
        // whatever control is there.
        ui.PointerDown(9, at);
        ui.PointerUp(9, at);
    }

    /// <summary>
    /// Records pointer events as text in the order they arrive, so one list comparison checks
    /// order, element and pressed element together.
    /// </summary>
    private sealed class PointerLog : Script, IUiPointerHandler
    {
        public readonly List<string> Lines = [];
        public void PointerPressed(UiPointerEvent e) => Lines.Add("down " + e.ElementName);
        public void PointerReleased(UiPointerEvent e) => Lines.Add($"up {e.ElementName} (pressed {e.PressElement?.Name})");
    }
}
