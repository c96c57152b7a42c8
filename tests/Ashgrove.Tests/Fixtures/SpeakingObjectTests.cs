/*
 * Tests that run the game scene on a headless host and check what pressing the key button, the
 * main door and the security card changes. Each test starts and disposes its own host, then uses
 * the GameStage helpers to place the player, confirm what is in vision and press. Results are read
 * from scene objects, the message line and static pick-up flags. Game time moves only as the test
 * steps the host, so delays are checked by looking just before and just after they end.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Items;
using Ashgrove.Game.Scenes;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;

namespace Ashgrove.Tests.Fixtures;

/// <summary>The key button, the main door and the security card in the house.</summary>
public sealed class SpeakingObjectTests
{
    private static readonly Vector3 ButtonStand = new(-9.7f, -1.3f, 61.0f);
    private static readonly Vector3 FrontHall = new(-29.7f, -4f, 57.5f);

    private static void FaceButton(HeadlessHost host) => Face(host, ButtonStand, 90, FixturesRig.KeyButtonName);

    [Fact]
    public void The_key_button_hands_the_key_once_dropping_what_was_held_and_clears_the_line_four_seconds_after_each_press()
    {
        using var host = Start();
        var key = host.Find("Steam Room Key");
        var glass = host.Find("Glass");
        // The key is already in the scene but inactive, so the reference found here serves both
        // before and after the hand-over.
        Assert.False(key.ActiveSelf);
        PickUp(host, "Glass");
        FaceButton(host);
        Assert.IsType<UnimpTexts>(InVision(host));

        // The planted text shows that the press itself writes nothing: it survives the press and
        // goes only when the timer runs out.
        host.Get<UiText>("Message Line").Text = "something else";
        Press(host);
        // The glass went first; the key is now what the hand holds.
        Assert.False(iGlass.isglPicked);
        Assert.NotSame(Hand(host), glass.Parent);
        Assert.True(key.ActiveSelf);
        Assert.Same(Hand(host), key.Parent);
        Assert.True(iYtkey.isytPicked);
        Assert.Equal(1, host.Get<UnimpTexts>(FixturesRig.KeyButtonName).ytget);
        Assert.Equal("something else", host.Text("Message Line"));
        // 3.9 s and then 0.2 s more put the clearing between 3.9 and 4.1 s after the press.
        host.Seconds(3.9);
        Assert.Equal("something else", host.Text("Message Line"));
        host.Seconds(0.2);
        Assert.Equal("", host.Text("Message Line"));

        // Dropped and pressed again: nothing more is handed over, and the line is still cleared 4 s later.
        host.Press("DropButton");
        // Dropping resets the flag, so finding it still false after the second press proves that
        // the key was not handed over again.
        Assert.False(iYtkey.isytPicked);
        FaceButton(host);
        host.Get<UiText>("Message Line").Text = "a later message";
        Press(host);
        Assert.False(iYtkey.isytPicked);
        Assert.NotSame(Hand(host), key.Parent);
        host.Seconds(3.9);
        Assert.Equal("a later message", host.Text("Message Line"));
        host.Seconds(0.2);
        Assert.Equal("", host.Text("Message Line"));
    }

    [Fact]
    public void The_main_door_will_not_let_the_player_leave()
    {
        using var host = Start();
        Face(host, FrontHall, 270, FixturesRig.MainDoorName);
        Assert.IsType<UnimpTexts>(InVision(host));
        Press(host);
        Assert.Equal(UnimpTexts.CantLeave, host.Text("Message Line"));
        host.Seconds(3.9);
        Assert.Equal(UnimpTexts.CantLeave, host.Text("Message Line"));
        host.Seconds(0.2);
        Assert.Equal("", host.Text("Message Line"));
        // Never opened: the leaf is where it was and still in the way.
        Assert.Same(host.Find(FixturesRig.MainDoorName).GetComponent<UnimpTexts>(), InVision(host));
    }

    [Fact]
    public void Taking_the_security_card_sets_the_flag_with_the_main_doors_sound_and_the_card_goes()
    {
        using var host = Start();
        var card = host.Find("Security Card");
        // Layout 0 leaves it on the dining room's tea trolley.
        Face(host, card.Position + new Vector3(0.9f, 0.25f, 0), 270, card.Position);
        Assert.IsType<UnimpTexts>(InVision(host));
        Press(host);
        Assert.True(Extralock.islockcardPicked);
        Assert.False(card.ActiveSelf);
        // The card is inactive by now; the sound is looked for on the main door's own source.
        Assert.True(host.Find(FixturesRig.MainDoorName).GetComponent<SoundSource>()!.IsPlaying);
        Assert.Equal("", host.Text("Message Line"));
    }

    [Fact]
    public void A_new_game_scene_forgets_the_key_and_the_card()
    {
        using var host = Start();
        // The flags are static and would outlive a scene change, so they are set by hand to prove
        // that starting the game scene resets them.
        iYtkey.isytPicked = true;
        Extralock.islockcardPicked = true;
        host.Start(GameSetup.GameScene);
        host.Frames(2);
        Assert.False(iYtkey.isytPicked);
        Assert.False(Extralock.islockcardPicked);
    }
}
