/*
 * Checks how UI groups pass alpha and interactability down to a button, and how the button's state
 * follows hover and a held pointer. UiFixture.Host runs the build callback as it starts the host,
 * so the captured locals are set by the time the asserts read them. The steps within a test depend
 * on each other, since later asserts rely on group settings or pointer positions left by earlier
 * ones.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.UI;

public class UiGroupTests
{
    [Fact]
    public void Alpha_multiplies_and_interactable_is_anded_down_the_hierarchy()
    {
        UiGroup? outer = null, inner = null, off = null;
        UiButton? button = null;
        UiImage? image = null;
        UiText? text = null;
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var hud = UiFixture.Box(s, "Hud", canvas, 0, 0, 600, 600);
            outer = hud.Add<UiGroup>(g => g.Alpha = 0.5f);
            var controls = UiFixture.Box(s, "Controls", hud, 0, 0, 300, 300);
            inner = controls.Add<UiGroup>(g => g.Alpha = 0.5f);
            // A disabled group takes no part.
            off = controls.Add<UiGroup>(g => { g.Alpha = 0; g.Interactable = false; g.Enabled = false; });
            button = UiFixture.Button(s, "Btn", controls, 0, 0, 100, 100, new int[1]);
            image = button.GetComponent<UiImage>();
            image!.Color = new Color(1, 1, 1, 0.8f);
            text = s.Create("Caption", button.Object).Add<UiText>(t => t.Color = Color.Red);
        });

        Assert.Equal(0.25f, button!.GetComponent<UiElement>()!.EffectiveAlpha);
        // The two enabled groups give 0.5 * 0.5 = 0.25, and the image's own alpha of 0.8 brings
        // that to 0.2.
        Assert.Equal(0.2f, UiSystem.DrawColor(image!).A, 1e-6f);
        Assert.Equal(0.25f, UiSystem.DrawColor(text!).A);
        Assert.True(button.IsInteractable);
        Assert.Equal(UiSelectState.Normal, button.State);

        // Refusing in the outer group alone is enough, and the message names the group that
        // refuses, not the button.
        outer!.Interactable = false;
        Assert.False(button.IsInteractable);
        Assert.Equal(UiSelectState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, button.Tint);
        Assert.Equal("UI group 'Hud' is not interactable", host.TryPress("Btn"));

        // Hiding a group by alpha alone leaves it working.
        outer.Interactable = true;
        inner!.Alpha = 0;
        Assert.Equal(0f, button.GetComponent<UiElement>()!.EffectiveAlpha);
        Assert.Null(host.TryPress("Btn"));

        // This group sits on the same object as the inner one, and it is now the only group
        // refusing, so the message naming 'Controls' must come from it.
        off!.Enabled = true;
        Assert.Equal("UI group 'Controls' is not interactable", host.TryPress("Btn"));
    }

    [Fact]
    public void Button_state_follows_the_mouse_and_held_pointers()
    {
        UiButton? button = null;
        using var host = UiFixture.Host(s => button = UiFixture.Button(s, "Btn", UiFixture.Canvas(s), 0, 0, 100, 100, new int[1]));
        var ui = host.Ui();
        ui.Layout();

        ui.HoverPosition = new Vector2(50, 50);
        Assert.Equal(UiSelectState.Highlighted, button!.State);
        ui.PointerDown(UiPointers.Mouse, new Vector2(50, 50));
        Assert.Equal(UiSelectState.Pressed, button.State);
        // The pointer and the hover position are set separately, so both have to leave the 100 by
        // 100 button before it reads Normal, even though the pointer is still down.
        ui.PointerMove(UiPointers.Mouse, new Vector2(500, 500));
        ui.HoverPosition = new Vector2(500, 500);
        Assert.Equal(UiSelectState.Normal, button.State);
        ui.PointerUp(UiPointers.Mouse, new Vector2(500, 500));
        Assert.False(ui.IsHeld(button.Object));
    }
}
