using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Menu;
using Xunit;

namespace Ashgrove.Tests.Enemy;

/// <summary>
/// The sonic weapon round her in the test room: charging at the recharger, the shot that hits or misses, the stun's
/// time by difficulty, her touch while she kneels, her getting up (on time, or let go early by another script), and
/// the rewarded advert as the other way to charge.
/// </summary>
public class SonicStunTests
{
    private static readonly Vector2 W0 = new(-10, -10);
    private static readonly Vector2 W1 = new(10, -10);

    /// <summary>Her room with the capture, a HUD holding the weapon's two buttons and the message line, the stun rig and the weapon at (2, 2).</summary>
    private sealed class StunWorld : IDisposable
    {
        public StunWorld(bool adverts = false, int difficulty = 2)
        {
            W = EnemyWorld.Build(Vector2.Zero, [W0, W1], capture: true, adverts: adverts, more: Add);
            settingContainer.difficulty = difficulty;
            Recharger = W.Host.Scene.FindComponent<SonicRecharger>()!;
            Sonic = W.Host.Scene.FindComponent<iSonic>()!;
            W.Frames(2);
        }

        public EnemyWorld W { get; }
        public SonicRecharger Recharger { get; }
        public iSonic Sonic { get; }
        public SceneObject Shoot => Recharger.shootBut;
        public UiGroup ShootGroup => Shoot.GetComponent<UiGroup>()!;
        public SceneObject Ad => Recharger.Adbut;
        public string Message => Recharger.editableText.Text;
        public EnemyAttack Attack => W.Attack!;
        public BoxCollider Body => W.Enemy.GetComponent<BoxCollider>()!;
        public SceneObject Orb => Recharger.theOrb;
        public float Seconds => W.Seconds;

        private static void Add(Scene s)
        {
            var ai = s.FindComponent<AIController>()!;
            var attack = s.FindComponent<EnemyAttack>()!;
            var hud = s.Find("HUD")!;
            var shoot = UiKit.Button(s, hud, "ShootButton", "Fire", UiKit.BottomRight, new Vector2(-370, -170), new Vector2(130, 80), () => { }, active: false);
            UiKit.Group(shoot.Object);
            var ad = UiKit.Button(s, hud, "AdButton", "Charge", UiKit.BottomRight, new Vector2(-510, -170), new Vector2(130, 80), () => { }, active: false);
            var line = UiKit.Text(s, hud, "Message Line", "", UiKit.Bottom, new Vector2(0, -190), new Vector2(1000, 56));
            var cam = s.Find("Main Camera")!;
            EnemyWorld.Wall(s, 15, -3, 15, 3);
            StunRig.Build(s, s.Create("Stun"), new Vector3(14.9f, 1.2f, 0), -Vector3.UnitX, ai, attack,
                new StunRig.Refs(shoot.Object, ad.Object, line, cam));

            var weapon = s.Create(ItemsRig.SonicName);
            weapon.Layer = GameLayers.Items;
            weapon.Position = new Vector3(2, 0.05f, 2);
            weapon.Add<BoxCollider>(c => c.Size = new Vector3(0.1f, 0.1f, 0.3f));
            weapon.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            var pick = weapon.Add<SoundSource>();
            weapon.Add<iSonic>(w =>
            {
                w.Container = s.Find("HandContainer")!;
                w.PickSound = pick;
                w.DropButton = s.Find("DropButton", includeInactive: true)!;
                w.ShootButton = shoot.Object;
                w.AdButton = ad.Object;
            });
        }

        /// <summary>Takes the weapon and charges it at the recharger.</summary>
        public void Charged()
        {
            Sonic.Interact();
            Recharger.Interact();
            Assert.True(iSonic.isLoaded);
        }

        /// <summary>Fires through the HUD's button with the centre ray's last hit on <paramref name="aimed"/>; returns the time of the shot.</summary>
        public float Fire(SceneObject aimed)
        {
            PlayerCasting.LastObject = aimed;
            W.Host.Press("ShootButton");
            return Seconds;
        }

        public void RunTo(float at) => W.RunUntil(() => Seconds >= at - 1e-4f, 120);

        public bool Down =>
            !W.Ai.Enabled && !W.Agent.Enabled && !Body.Enabled && !Recharger.enemyReach.Enabled && W.Animator.GetBool("isKneel") && Orb.ActiveSelf;

        public bool Up =>
            W.Ai.Enabled && W.Agent.Enabled && Body.Enabled && Recharger.enemyReach.Enabled && !W.Animator.GetBool("isKneel") && !Orb.ActiveSelf;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_recharger_charges_only_a_weapon_in_hand_and_recharges_with_its_sound_each_time()
    {
        using var w = new StunWorld();
        w.Recharger.Interact();
        Assert.False(iSonic.isLoaded);
        Assert.False(w.Recharger.rechargesfx.IsPlaying);
        Assert.False(w.Shoot.ActiveSelf);

        // Picked up empty, with no advert service: no button at all until the recharger.
        w.Sonic.Interact();
        Assert.False(w.Shoot.ActiveSelf);
        Assert.False(w.Ad.ActiveSelf);

        for (int i = 0; i < 2; i++)
        {
            w.Recharger.rechargesfx.Stop();
            w.Recharger.Interact();
            Assert.True(w.Recharger.rechargesfx.IsPlaying);
            Assert.True(iSonic.isLoaded);
            Assert.True(w.Shoot.ActiveSelf);
            Assert.True(w.ShootGroup.Interactable);
            Assert.Equal(1f, w.ShootGroup.Alpha);
            Assert.False(w.Ad.ActiveSelf);
        }

        // Dropped, the charge stays in it and both buttons go; taken again, the fire button is back.
        w.Sonic.DropButton.GetComponent<DropButt>()!.DropButtonpress();
        Assert.False(w.Shoot.ActiveSelf);
        Assert.True(iSonic.isLoaded);
        w.Sonic.Interact();
        Assert.True(w.Shoot.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "Sonic waves stunned her for 1 minutes", 60)]
    [InlineData(2, "Sonic waves stunned her for 30 seconds", 30)]
    [InlineData(3, "Sonic waves stunned her for 15 seconds", 15)]
    [InlineData(0, "Sonic waves stunned her for 15 seconds", 15)]
    [InlineData(7, "Sonic waves stunned her for 15 seconds", 15)]
    public void A_hit_stuns_her_for_the_difficultys_time_and_says_so_for_10_seconds(int difficulty, string message, int total)
    {
        using var w = new StunWorld(difficulty: difficulty);
        w.Charged();
        AIController.SoundPosition = EnemyWorld.At(new Vector2(5, 5));
        float t0 = w.Fire(w.W.Enemy);

        Assert.True(w.Down);
        Assert.True(w.W.Enemy.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Equal(Vector3.Zero, AIController.SoundPosition);
        Assert.False(AIController.m_playerInRange);
        Assert.Equal(message, w.Message);
        Assert.Equal(total - SonicRecharger.MessageSeconds, w.Recharger.waitTime);
        // The shot is spent, heard and felt.
        Assert.False(iSonic.isLoaded);
        Assert.True(w.Recharger.shootsfx.IsPlaying);
        Assert.True(w.Recharger.playerCam.GetComponent<ClipPlayer>()!.IsPlayingClip(SonicRecharger.ShakeClip));

        // Her collider is off: a second shot's ray passes where she kneels.
        w.W.Frames(2);
        Assert.False(Ashgrove.Engine.Physics.Raycast(EnemyWorld.At(new Vector2(0, -3)), Vector3.UnitZ, 6f));

        w.RunTo(t0 + 9.9f);
        Assert.Equal(message, w.Message);
        w.RunTo(t0 + 10.1f);
        Assert.Equal("", w.Message);

        var knelt = w.W.Flat;
        w.RunTo(t0 + total - 0.1f);
        Assert.True(w.Down);
        Assert.True(Vector2.Distance(knelt, w.W.Flat) < 0.01f);
        w.RunTo(t0 + total + 0.05f);
        Assert.True(w.Up);

        // She hunts again: back on her route.
        w.W.Host.Seconds(1.5);
        Assert.True(w.W.Agent.Velocity.Length() > 0.5f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_shot_is_on_the_noise_bus_for_the_player_only_and_shakes_the_view_unless_the_settings_say_not(int shake, bool shakes)
    {
        using var w = new StunWorld();
        w.W.Host.App.Preferences.SetInt(PrefKeys.CameraShake, shake);
        w.Charged();
        var bus = NoiseBus.Of(w.W.Host.App);
        long before = bus.Count;
        w.Fire(w.W.Host.Scene.Find("Wall")!);

        var blast = Assert.Single(bus.Since(before), n => n.Kind == Noises.SonicBlast.Name);
        Assert.False(blast.Heard);
        Assert.Equal(shakes, w.Recharger.playerCam.GetComponent<ClipPlayer>()!.IsPlayingClip(SonicRecharger.ShakeClip));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_miss_spends_the_charge_and_leaves_her_be(bool adverts)
    {
        using var w = new StunWorld(adverts);
        w.Charged();
        var wall = w.W.Host.Scene.Find("Wall")!;
        w.Fire(wall);

        Assert.True(w.Up);
        Assert.Equal("", w.Message);
        Assert.False(iSonic.isLoaded);
        Assert.True(w.Shoot.ActiveSelf);
        Assert.False(w.ShootGroup.Interactable);
        Assert.Equal(SonicRecharger.SpentAlpha, w.ShootGroup.Alpha);
        Assert.True(w.Recharger.shootsfx.IsPlaying);
        Assert.True(w.Recharger.playerCam.GetComponent<ClipPlayer>()!.IsPlayingClip(SonicRecharger.ShakeClip));
        // The advert button comes back only where there is an advert service.
        Assert.Equal(adverts, w.Ad.ActiveSelf);

        // The spent button refuses, so a second press cannot hit her.
        PlayerCasting.LastObject = w.W.Enemy;
        Assert.NotNull(w.W.Host.TryPress("ShootButton"));
        Assert.True(w.Up);
        w.W.Host.Seconds(1);
        Assert.True(w.W.Agent.Velocity.Length() > 0.5f);
    }

    [Fact]
    public void Her_touch_does_not_end_the_day_while_she_kneels_but_getting_up_on_the_player_does()
    {
        using var w = new StunWorld(difficulty: 3);
        w.Charged();
        float t0 = w.Fire(w.W.Enemy);
        var cam = w.Attack.EnemyCam;

        // The player walks right through where she kneels.
        for (float x = -2f; x <= 2f; x += 0.25f)
        {
            w.W.PlacePlayer(new Vector2(x, 0.1f));
            w.W.Frames(3);
        }
        w.W.PlacePlayer(new Vector2(0.2f, 0.1f));
        w.RunTo(t0 + 14.9f);
        Assert.False(cam.ActiveSelf);
        Assert.Equal(1, w.Attack.DeathCount);
        Assert.True(w.W.Player.ActiveSelf);

        // Still standing in her when she gets up: caught.
        w.RunTo(t0 + 15.1f);
        Assert.True(cam.ActiveSelf);
        Assert.Equal(2, w.Attack.DeathCount);
    }

    [Fact]
    public void A_chase_cut_short_by_a_stun_goes_on_once_she_is_up()
    {
        using var w = new StunWorld(difficulty: 3);
        w.Charged();
        w.W.PlacePlayerFromHer(6, 0);
        w.W.Frames(2);
        Assert.False(AIController.m_IsPatrol);
        Assert.True(w.W.ChaseSound.ActiveSelf);
        var lastSeen = w.W.Ai.m_PlayerPosition;

        float t0 = w.Fire(w.W.Enemy);
        Assert.False(w.W.ChaseSound.ActiveSelf);
        Assert.False(AIController.m_playerInRange);
        // The player slips away, out of her sight.
        w.W.PlacePlayer(new Vector2(500, 500));
        w.RunTo(t0 + 14.9f);
        Assert.False(w.W.ChaseSound.ActiveSelf);

        w.RunTo(t0 + 15.2f);
        Assert.True(w.Up);
        Assert.False(AIController.m_IsPatrol);
        Assert.True(w.W.ChaseSound.ActiveSelf);
        Assert.Equal(lastSeen, w.W.Agent.Destination);
    }

    [Fact]
    public void Let_go_early_by_another_script_she_gets_up_whole_and_the_old_stun_cannot_cut_a_new_one_short()
    {
        using var w = new StunWorld(difficulty: 3);
        w.Charged();
        float t0 = w.Fire(w.W.Enemy);
        w.RunTo(t0 + 5f);

        // What the steam room's release does to her, whatever held her.
        AIController.Freeze(w.W.Enemy, frozen: false);
        w.W.Frames(1);
        Assert.True(w.Up);
        Assert.False(w.Recharger.IsStunned);

        // Charged and hit again before the first stun's time is out: the second runs its own full 15 seconds.
        w.Recharger.Interact();
        float t1 = w.Fire(w.W.Enemy);
        w.RunTo(t0 + 15.2f);
        Assert.True(w.Down);
        w.RunTo(t1 + 14.9f);
        Assert.True(w.Down);
        w.RunTo(t1 + 15.1f);
        Assert.True(w.Up);
    }

    [Fact]
    public void With_an_advert_service_a_watched_advert_charges_the_weapon_while_the_game_waits()
    {
        using var w = new StunWorld(adverts: true);
        w.Sonic.Interact();
        Assert.True(w.Ad.ActiveSelf);
        Assert.False(w.Shoot.ActiveSelf);

        // Clickable once an advert is ready.
        w.W.Host.Seconds(LocalRewardedAdverts.LoadSeconds + 0.2);
        w.W.Host.Press("AdButton");
        Assert.Equal(0f, GameTime.TimeScale);
        float paused = w.Seconds;
        w.W.Host.Seconds(LocalRewardedAdverts.ShowSeconds - 0.5);
        Assert.False(iSonic.isLoaded);
        Assert.Equal(paused, w.Seconds);

        w.W.Host.Seconds(1);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(iSonic.isLoaded);
        Assert.True(w.Shoot.ActiveSelf);
        Assert.True(w.ShootGroup.Interactable);
        Assert.Equal(1f, w.ShootGroup.Alpha);
        Assert.False(w.Ad.ActiveSelf);
        Assert.True(w.Recharger.rechargesfx.IsPlaying);

        // The next advert loads for the next empty weapon.
        w.Fire(w.W.Enemy);
        Assert.True(w.Ad.ActiveSelf);
        Assert.NotNull(w.W.Host.TryPress("AdButton"));
        w.W.Host.Seconds(LocalRewardedAdverts.LoadSeconds + 0.2);
        Assert.Null(w.W.Host.TryPress("AdButton"));
    }
}
