/*
 * Drives a wardrobe hiding place through the HUD's interact button, which both enters and leaves
 * it. Entering switches the player object off, turns on the camera inside and fades the control
 * groups; leaving restores them. AIController.m_playerInRange blocks both directions and prints a
 * refusal, and the tests set that static flag directly instead of running an enemy.
 * HideObjects.ishiding is static as well, which is why the scene start has to clear it.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes;
using Xunit;

namespace Ashgrove.Tests.Interaction;

/// <summary>Hiding in furniture and leaving it; the refusal while the enemy sees the player.</summary>
public class HideTests
{
    /// <summary>
    /// The player's origin is 0.9 above the floor, so taking 0.9 off puts the door's foot at floor
    /// level.
    /// </summary>
    private static readonly Vector3 DoorFront = PlayerFixture.Spot + new Vector3(0, -0.9f, 1.4f);

    /// <summary>A wardrobe-like hiding place whose door faces the player 1.4 ahead.</summary>
    private static PlayerFixture Start(bool items = false) => PlayerFixture.Start(c =>
    {
        var holder = c.Scene.Create("H1", c.Root);
        c.HidingPlace("Wardrobe", holder, DoorFront, -Vector3.UnitZ, 1f, 2f);
    }, items);

    private static HideObjects LookAtWardrobe(PlayerFixture f)
    {
        // The interact button acts on the object in vision, so the prompt is checked here to be
        // sure that later presses reach the wardrobe.
        f.LookAt(f.Host.Find("Wardrobe"));
        Assert.Equal("Wardrobe", f.Text("ActionDisplay"));
        return f.Ctx.HidingPlaces[0];
    }

    [Fact]
    public void Hiding_hands_the_view_to_the_inside_camera_and_fades_the_controls()
    {
        using var f = Start();
        var hide = LookAtWardrobe(f);
        var before = f.Player.Position;

        f.Host.Press("HandButton");

        Assert.False(f.Player.ActiveSelf);
        Assert.True(HideObjects.ishiding);
        Assert.True(hide.ispressed);
        Assert.True(hide.Hcamera.ActiveInHierarchy);
        // With the player object inactive its own camera is out of play, and the inside camera
        // must become the main one.
        Assert.Same(hide.Hcamera.GetComponent<Camera>(), Camera.Main(f.Scene));
        Assert.Equal(0f, f.Ctx.Uistuff.Alpha);
        Assert.False(f.Ctx.Uistuff.Interactable);
        Assert.Equal(0f, f.Ctx.ActionDisplayGroup.Alpha);
        Assert.Equal(0f, f.Ctx.ExtraCrossGroup.Alpha);
        Assert.Equal(0f, f.Ctx.DropButtonGroup.Alpha);
        // This group is only made transparent, while Uistuff is also made unusable; a hidden
        // player can therefore still drop an item but not crouch.
        Assert.True(f.Ctx.DropButtonGroup.Interactable);
        Assert.Contains("not interactable", f.Host.TryPress("stand"));

        // The interact button is not among the hidden controls: the next press leaves.
        f.Step(30);
        f.Host.Press("HandButton");

        Assert.False(hide.ispressed);
        Assert.True(f.Player.ActiveSelf);
        Assert.False(HideObjects.ishiding);
        Assert.False(hide.Hcamera.ActiveInHierarchy);
        Assert.Equal(1f, f.Ctx.Uistuff.Alpha);
        Assert.True(f.Ctx.Uistuff.Interactable);
        Assert.Equal(1f, f.Ctx.ActionDisplayGroup.Alpha);
        Assert.Equal(1f, f.Ctx.ExtraCrossGroup.Alpha);
        Assert.Equal(1f, f.Ctx.DropButtonGroup.Alpha);
        // Compared exactly: the player comes back where they stood and is not placed in front of
        // the door.
        Assert.Equal(before, f.Player.Position);
    }

    [Fact]
    public void Seen_by_the_enemy_the_player_cannot_hide_and_the_refusal_clears_after_a_second()
    {
        using var f = Start();
        LookAtWardrobe(f);
        AIController.m_playerInRange = true;

        f.Host.Press("HandButton");

        Assert.True(f.Player.ActiveSelf);
        Assert.False(HideObjects.ishiding);
        Assert.Equal("Can't hide", f.Text("Message Line"));
        f.Host.Seconds(0.9);
        Assert.Equal("Can't hide", f.Text("Message Line"));
        // Brings the total to 1.05 seconds, just past the one-second clearing, while 0.9 above was
        // just short of it.
        f.Host.Seconds(0.15);
        Assert.Equal("", f.Text("Message Line"));
    }

    [Fact]
    public void Seen_while_hidden_the_player_cannot_leave()
    {
        using var f = Start();
        LookAtWardrobe(f);
        f.Host.Press("HandButton");
        AIController.m_playerInRange = true;

        f.Host.Press("HandButton");

        Assert.False(f.Player.ActiveSelf);
        Assert.True(HideObjects.ishiding);
        Assert.Equal("Can't hide", f.Text("Message Line"));
        // The refusal left the hiding state intact, so the same button lets the player out once
        // the flag is down.
        AIController.m_playerInRange = false;
        f.Host.Press("HandButton");
        Assert.True(f.Player.ActiveSelf);
    }

    [Fact]
    public void While_hidden_the_transparent_drop_button_still_drops()
    {
        using var f = Start(items: true);
        f.Ctx.Battery.Interact();
        LookAtWardrobe(f);
        f.Host.Press("HandButton");

        f.Host.Press("DropButton");

        Assert.False(Ashgrove.Game.Items.iBattery.isbattPicked);
        Assert.Null(f.Ctx.Battery.Object.Parent);
    }

    [Fact]
    public void The_scene_start_clears_the_hiding_flag()
    {
        using var f = PlayerFixture.Start(c =>
        {
            c.HidingPlace("Wardrobe", c.Root, DoorFront, -Vector3.UnitZ, 1f, 2f);
            // Raised while the scene is being built, so the false below can only come from the
            // scene's start.
            HideObjects.ishiding = true;
        });
        Assert.False(HideObjects.ishiding);
    }
}
