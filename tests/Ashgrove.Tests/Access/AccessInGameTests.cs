using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Access;
using Ashgrove.Game.Common;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Menu;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Access;

/// <summary>The house with the noise bus, the captions and the comfort settings.</summary>
internal static class InTheHouse
{
    public static HeadlessHost Start(Action<Preferences>? prefs = null, string? dataDir = null)
    {
        var host = new HeadlessHost(GameSetup.HostOptions(dataDir: dataDir));
        Difficulties.Apply(2);
        prefs?.Invoke(host.App.Preferences);
        host.Start(GameSetup.GameScene);
        host.Frames(3);
        return host;
    }

    public static List<Noise> Noises(HeadlessHost h, string kind, long since) => [.. NoiseBus.Of(h.App).Since(since).Where(n => n.Kind == kind)];

    /// <summary>The captions on screen now.</summary>
    public static List<string> Shown(HeadlessHost h) =>
        [.. Enumerable.Range(1, Captions.Slots).Where(i => h.Find("Caption " + i).ActiveSelf).Select(i => h.Text("Caption " + i) ?? "")];
}

/// <summary>One truth for her ears and the player's eyes: what the bus carries, she hears or not, and the captions show.</summary>
public class NoiseBusInTheHouseTests
{
    [Fact]
    public void A_falling_glass_is_one_noise_she_hears_and_the_captions_show_while_a_door_reaches_the_captions_only()
    {
        using var h = InTheHouse.Start(p => p.SetInt(PrefKeys.Captions, 1));
        var bus = NoiseBus.Of(h.App);
        // The player in the dining room, facing the kitchen to the east.
        h.Teleport(h.Find("Player"), new Vector3(-20f, -4f, 50.5f), 90f);
        long before = bus.Count;
        h.Teleport(h.Find("Glass"), new Vector3(-15f, -3.2f, 50.8f));
        Assert.True(h.RunUntil(() => InTheHouse.Noises(h, "item", before).Count > 0, 2), "the glass lands");
        h.Seconds(0.5);

        var glass = Assert.Single(InTheHouse.Noises(h, "item", before));
        Assert.True(glass.Heard);
        Assert.Equal("glass", glass.Label);
        Assert.Equal(glass.Position, AIController.SoundPosition);
        Assert.Contains("glass falls — kitchen, ahead, near", InTheHouse.Shown(h));

        // A door the player opens: captioned, but she does not come for it.
        AIController.SoundPosition = Vector3.Zero;
        var door = h.Scene.AllComponents<DoorController>().First();
        h.Teleport(h.Find("Player"), door.Object.Position + new Vector3(0, 0.5f, -1.5f), 0f);
        long beforeDoor = bus.Count;
        door.Interact();
        h.Frames(2);
        var creak = Assert.Single(InTheHouse.Noises(h, "door", beforeDoor));
        Assert.False(creak.Heard);
        Assert.Equal(Vector3.Zero, AIController.SoundPosition);
        Assert.Contains(InTheHouse.Shown(h), t => t.StartsWith("door creaks — ", StringComparison.Ordinal));

        // Once the sounds have died away, their captions fade and go.
        h.Seconds(3);
        Assert.DoesNotContain(InTheHouse.Shown(h), t => t.StartsWith("door creaks", StringComparison.Ordinal) || t.StartsWith("glass", StringComparison.Ordinal));
    }

    [Fact]
    public void Captions_are_off_by_default_and_her_steps_keep_one_line_while_she_walks()
    {
        using (var off = InTheHouse.Start())
        {
            off.Seconds(12);
            Assert.Contains(NoiseBus.Of(off.App).Recent, n => n.Kind == "heels");
            Assert.All(Enumerable.Range(1, Captions.Slots), i => Assert.False(off.Find("Caption " + i).ActiveSelf));
        }
        using var on = InTheHouse.Start(p => p.SetInt(PrefKeys.Captions, 1));
        // In the upper hall over her start, while she walks her first waypoints below.
        on.Teleport(on.Find("Player"), new Vector3(-21f, -1.3f, 57f), 270f);
        Assert.True(on.RunUntil(() => InTheHouse.Shown(on).Count > 0, 12), "she walks");
        on.Seconds(1.5);
        Assert.Single(InTheHouse.Shown(on), l => l.StartsWith("heels — ", StringComparison.Ordinal));
        Assert.Contains(InTheHouse.Shown(on), l => l.Contains("below you", StringComparison.Ordinal));
    }
}

/// <summary>The comfort options: the defaults are the game as it was; each change reaches what it changes.</summary>
public class ComfortTests
{
    [Fact]
    public void The_defaults_play_as_before_and_each_setting_reaches_the_game()
    {
        using var h = InTheHouse.Start();
        var cam = h.Find("Player/Main Camera").GetComponent<Camera>()!;
        var pad = h.Find("Touchpad").GetComponent<TouchPad>()!;
        var bob = h.Scene.FindComponent<HandBob>()!;
        Assert.Equal(62f, cam.FieldOfView);
        Assert.False(pad.InvertY);
        Assert.True(bob.Enabled);
        Assert.False(KeyBindings.Of(h.App).IsHold(GameControls.Crouch));
        Assert.Equal(1f, AudioDevice.Of(h.App).GroupVolume(Game.Sounds.Mix.Chase));

        h.Key("Escape");
        h.Press("AccessBut");
        h.Get<UiSlider>("FovSlider").Value = 80;
        h.Press("InvertBut");
        h.Press("HandBobBut");
        h.Get<UiSlider>("MusicSlider").Value = 0.4f;
        h.Get<UiDropdown>("CrouchDrop").Value = 1;
        Assert.Equal(80f, cam.FieldOfView);
        Assert.True(pad.InvertY);
        Assert.False(bob.Enabled);
        // The music slider is the chase's too.
        Assert.Equal(0.4f, AudioDevice.Of(h.App).GroupVolume(Game.Sounds.Mix.Music));
        Assert.Equal(0.4f, AudioDevice.Of(h.App).GroupVolume(Game.Sounds.Mix.Chase));
        Assert.Equal(1f, AudioDevice.Of(h.App).GroupVolume(Game.Sounds.Mix.Effects));
        Assert.Equal(80f, h.App.Preferences.GetFloat(PrefKeys.FieldOfView));
        h.Press("CloseAccessBut");
        h.Key("Escape");

        // Crouching on hold: down while the key is held, up when it is let go.
        h.Hooks.KeyDown!("C");
        h.Frames(2);
        Assert.True(Crouch.isCrouching);
        h.Hooks.KeyUp!("C");
        h.Frames(2);
        Assert.False(Crouch.isCrouching);
    }

    [Fact]
    public void A_volume_scales_the_voices_of_its_group_only()
    {
        using var h = InTheHouse.Start(p => p.SetFloat(PrefKeys.EffectsVolume, 0.5f));
        var backend = new RecordingAudioBackend();
        AudioDevice.Of(h.App).Backend = backend;
        var source = h.Find("Glass").GetComponent<SoundSource>()!;
        source.Spatial = false;
        source.Play();
        h.Frames(1);
        float gain = backend.Voices.Values.Single(v => v.Clip == source.Clip).Gain;
        Assert.Equal(source.Volume * 0.5f, gain, 3);
    }
}
