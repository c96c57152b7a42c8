/*
 * Plays captures in a small enemy world and reads the recap text left on the screen. Each test
 * places the player, with or without raising a noise, then runs frames until the capture camera
 * turns on and compares the text. The three cases are a noise before the capture, a meeting
 * without one, and a noise with the recap switched off.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Enemy;
using Xunit;

namespace Ashgrove.Tests.Enemy;

/// <summary>The fade screen's recap after a real capture: the noise that drew her and the sighting, or nothing.</summary>
public class DeathRecapTests
{
    private static string Recap(EnemyWorld w) => w.Host.Find(EnemyCapture.RecapName).GetComponent<UiText>()!.Text;

    [Fact]
    public void A_capture_after_a_noise_names_it_and_a_chance_meeting_says_nothing()
    {
        using (var w = EnemyWorld.Build(Vector2.Zero, [new(-10, -10), new(10, -10)], capture: true))
        {
            w.Frames(2);
            // A creak beyond her sight: the player waits by it, she comes, sees them and catches them.
            var spot = EnemyWorld.At(new Vector2(0, 12));
            // Half a unit past the noise, so going to the creak brings her to the player.
            w.PlacePlayer(new Vector2(0, 12.5f));
            NoiseBus.Of(w.Host.App).Raise(Noises.Creak.Name, spot, 1, heard: true, 1);
            Assert.True(w.RunUntil(() => w.Attack!.EnemyCam.ActiveSelf, 20), "she catches the player");
            var recap = Recap(w);
            // The seconds depend on her walk, so any whole number passes; the anchors allow no
            // further lines.
            Assert.Matches(@"^She heard the floor creak \d+ s before\.\nShe saw you\.$", recap);
            Assert.True(w.RunUntil(() => w.Attack!.FadeOut.ActiveSelf, 2));
            // The text must still be the same once the fade is showing.
            Assert.Equal(recap, Recap(w));
        }
        using (var chance = EnemyWorld.Build(Vector2.Zero, [new(-10, -10), new(10, -10)], capture: true))
        {
            chance.Frames(2);
            chance.PlacePlayerFromHer(5, 0);
            Assert.True(chance.RunUntil(() => chance.Attack!.EnemyCam.ActiveSelf, 10), "she catches the player");
            // Being seen without an earlier noise leaves the recap empty, with no sighting line on
            // its own.
            Assert.Equal("", Recap(chance));
        }
    }

    [Fact]
    public void The_recap_can_be_left_out_in_the_settings()
    {
        using var w = EnemyWorld.Build(Vector2.Zero, [new(-10, -10), new(10, -10)], capture: true);
        // Set before the first frame and the capture.
        w.Host.App.Preferences.SetInt(PrefKeys.DeathRecap, 0);
        w.Frames(2);
        // The noise matters here: without it the recap would be empty anyway and the setting would
        // go untested.
        NoiseBus.Of(w.Host.App).Raise(Noises.Creak.Name, EnemyWorld.At(new Vector2(0, 4)), 1, heard: true, 1);
        w.PlacePlayerFromHer(4, 0);
        Assert.True(w.RunUntil(() => w.Attack!.EnemyCam.ActiveSelf, 10), "she catches the player");
        Assert.Equal("", Recap(w));
    }
}
