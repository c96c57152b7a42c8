/*
 * Drives the hint menu by its buttons and its key, and checks which hint is active, where the line
 * is drawn and what ends it. A test creates a Stage, presses buttons through it and then runs
 * frames, since following the player and noticing an item in the hand happen per frame.
 * Line.Active holds the index of the current hint, or -1 for none, beside one flag per item. The
 * line's script and its renderer are enabled separately: opening the menu enables the script,
 * while the renderer waits for a hint.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Scenes;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Progression;

/// <summary>
/// The hint menu and its line on a bare stage: a player with a hand container, the eleven items as plain objects
/// bearing the items' names, and the hints' own pieces as the game builds them.
/// </summary>
public class HintTests
{
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Parts and Controls are filled in by the build action, so it has to run before the scene
        /// call returns. The one frame afterwards lets the new scripts start before a test looks at
        /// them.
        /// </summary>
        public Stage()
        {
            Host = Fixture.Scene(s =>
            {
                var root = s.Create("Game");
                var player = s.Create("Player", root);
                var hand = s.Create("HandContainer", player);
                hand.LocalPosition = new Vector3(0.3f, 0.4f, 0.5f);
                var items = s.Create("Items", root);
                var targets = new SceneObject[HintLine.Count];
                for (int i = 0; i < targets.Length; i++)
                {
                    // One index serves for the name, the target and the button operation, so the
                    // order of ItemNames must hold throughout. The items stand at x = 3, 5, up to
                    // 23, so a line drawn to the wrong one ends at a different point.
                    targets[i] = s.Create(HintLine.ItemNames[i], items);
                    targets[i].Position = new Vector3(2 * i + 3, 0, 10);
                }
                var hud = Game.Common.UiKit.Canvas(s, "HUD", root);
                var controls = Game.Common.UiKit.Layer(s, hud, "Uistuff");
                Controls = Game.Common.UiKit.Group(controls);
                Parts = HintsRig.Build(new GameSceneContext(s, root, null), new HintsRig.Refs(player, hand, targets, controls));
            });
            Host.Frames(1);
        }

        public HeadlessHost Host { get; }
        public HintsRig.Parts Parts { get; private set; } = null!;
        public UiGroup Controls { get; private set; } = null!;
        public HintLine Line => Parts.Line;
        public LineRenderer Renderer => Line.lineRenderer!;
        public SceneObject Player => Line.player;
        public SceneObject Item(int i) => Line.Target(i);
        /// <summary>
        /// The name must be spelled as in ItemNames; IndexOf gives -1 for anything else.
        /// </summary>
        public SceneObject Item(string name) => Line.Target(HintLine.ItemNames.ToList().IndexOf(name));
        public bool MenuOpen => Parts.Menu.ActiveSelf;

        public void Open() => Host.Press(HintsRig.HintButtonName);
        /// <summary>
        /// Takes the operation, not the label: "Drawerkey" presses the button "HintDrawerkey",
        /// which reads "Drawer Key".
        /// </summary>
        public void Choose(string op) => Host.Press("Hint" + op);
        public void Close() => Host.Press(HintsRig.CloseButtonName);

        /// <summary>
        /// Being a child of the container is what makes an item count as held, so no pick-up code
        /// is needed.
        /// </summary>
        public void Hold(SceneObject item) => item.SetParent(Line.Container);

        /// <summary>The line is drawn from the player to <paramref name="item"/> as they stand now.</summary>
        public bool Leads(SceneObject item) =>
            Renderer.IsActiveAndEnabled && Renderer.Points.Count == 2 && Renderer.Points[0] == Player.Position && Renderer.Points[1] == item.Position;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_menu_lists_the_eleven_items_by_their_names_and_the_game_runs_on_while_it_is_open()
    {
        using var st = new Stage();
        Assert.False(st.MenuOpen);
        Assert.False(st.Line.Enabled);
        Assert.False(st.Renderer.Enabled);

        st.Open();
        Assert.True(st.MenuOpen);
        Assert.True(st.Line.Enabled);
        string[] names = ["Blue Key", "Drawer Key", "Control Room Key", "Safe Key", "Glass", "Battery", "Lever", "Scissors", "Antenna", "Wheel", "Metal Cable"];
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(names[i], st.Host.Find("Hint" + HintsRig.Operations[i] + "/Label").GetComponent<UiText>()!.Text);

        // Time scale 1 and a clock that moves on by about a second show that the menu does not
        // pause the game; the 0.1 of slack allows for frame rounding.
        float t = GameTime.Time;
        st.Host.Seconds(1);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(GameTime.Time > t + 0.9f);

        // A hint still showing when the menu closed is forgotten by the next scene.
        st.Choose("Drawerkey");
        st.Close();
        Assert.True(Hints.ifAnyVarTrue);
        SceneManager.Load(Fixture.SceneNumber);
        st.Host.Frames(2);
        Assert.False(Hints.ifAnyVarTrue);
    }

    [Fact]
    public void One_hint_at_a_time_redrawn_every_frame_and_an_inactive_target_changes_nothing()
    {
        using var st = new Stage();
        st.Open();
        st.Choose("Bluekey");
        st.Choose("Wheel");
        // Wheel is the tenth name, hence index 9. Choosing it must also clear the flag of the blue
        // key chosen just before.
        Assert.Equal(9, st.Line.Active);
        Assert.False(st.Line.bluek);
        Assert.True(st.Line.wheel);

        // The line follows the player and the item wherever they go.
        st.Host.Frames(1);
        Assert.True(st.Leads(st.Item("Wheel")));
        st.Player.Position = new Vector3(-4, 1, 2);
        st.Item("Wheel").Position = new Vector3(7, 3, -6);
        st.Host.Frames(1);
        Assert.True(st.Leads(st.Item("Wheel")));

        // The glass is gone from the house: its hint is refused and the wheel's stays. The menu greys it.
        st.Item("Glass").SetActive(false);
        // Called directly rather than through the button, so that it is the line itself that
        // refuses an inactive target, whatever the menu shows.
        st.Line.Glass();
        st.Host.Frames(1);
        Assert.Equal(9, st.Line.Active);
        Assert.True(st.Leads(st.Item("Wheel")));
        Assert.NotNull(st.Host.TryPress("HintGlass"));
    }

    /// <summary>
    /// The one parameter is the expected value for the flag, the script and the line alike: with a
    /// hint all three outlast the menu, without one all three are off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_menu_keeps_a_chosen_hint_and_rests_the_line_script_without_one(bool chosen)
    {
        using var st = new Stage();
        st.Open();
        if (chosen) st.Choose("Safekey");
        st.Close();
        Assert.False(st.MenuOpen);
        Assert.Equal(chosen, Hints.ifAnyVarTrue);
        Assert.Equal(chosen, st.Line.Enabled);
        st.Host.Frames(2);
        Assert.Equal(chosen, st.Leads(st.Item("Safe Key")));
    }

    [Fact]
    public void Only_the_hinted_item_in_the_hand_ends_the_hint_and_dropping_it_does_not_bring_the_line_back()
    {
        using var st = new Stage();
        st.Open();
        st.Choose("Cable");
        st.Close();

        st.Hold(st.Item("Battery"));
        st.Host.Frames(2);
        Assert.True(st.Line.cable);
        Assert.True(st.Leads(st.Item("Metal Cable")));

        // The battery leaves the hand first, so that the cable is the only item held when the hint
        // ends.
        st.Item("Battery").SetParent(null);
        st.Hold(st.Item("Metal Cable"));
        st.Host.Frames(1);
        Assert.False(st.Line.cable);
        Assert.False(st.Renderer.Enabled);
        Assert.False(st.Line.Enabled);

        // The hint was cleared when the cable was taken, not merely hidden, so letting go of it
        // leaves nothing to draw again.
        st.Item("Metal Cable").SetParent(null);
        st.Host.Frames(2);
        Assert.False(st.Renderer.Enabled);
        Assert.Equal(-1, st.Line.Active);
    }

    [Fact]
    public void A_hint_for_the_item_already_in_hand_ends_on_the_next_frame()
    {
        using var st = new Stage();
        st.Hold(st.Item("Blue Key"));
        st.Open();
        st.Choose("Bluekey");
        // The choice shows the line at once, even for a held item; the hand is checked on the next
        // frame, which ends the hint.
        Assert.True(st.Renderer.Enabled);
        st.Host.Frames(1);
        Assert.False(st.Renderer.Enabled);
        Assert.False(st.Line.Enabled);
        Assert.False(st.Line.bluek);
    }

    [Fact]
    public void Clearing_every_hint_hides_the_line_with_them()
    {
        using var st = new Stage();
        st.Open();
        st.Choose("Lever");
        st.Host.Frames(1);
        Assert.True(st.Leads(st.Item("Lever")));
        st.Line.Disableall();
        // Checked without running a frame, so the call itself must reset the index and hide the
        // renderer.
        Assert.Equal(-1, st.Line.Active);
        Assert.False(st.Renderer.Enabled);
    }

    [Fact]
    public void Caught_with_the_menu_open_the_menu_closes_and_the_line_keeps_out_of_sight_until_the_player_is_back()
    {
        using var st = new Stage();
        st.Open();
        st.Choose("Lever");
        // What her capture does: the player's object goes and the on-screen controls fade out.
        st.Player.SetActive(false);
        st.Host.Frames(2);
        // The missing player hides the line but does not close the menu; that follows only once
        // the controls have faded to 0.
        Assert.True(st.MenuOpen);
        Assert.False(st.Renderer.Enabled);
        st.Controls.Alpha = 0f;
        st.Host.Frames(1);

        Assert.False(st.MenuOpen);
        // The hint itself survives the capture, which is what lets the line return without a new
        // choice.
        Assert.True(st.Line.lev);
        st.Controls.Alpha = 1f;

        // A new position before the return shows that the line is drawn afresh from where the
        // player now stands.
        st.Player.Position = new Vector3(-4, 0, 1);
        st.Player.SetActive(true);
        st.Host.Frames(1);
        Assert.True(st.Leads(st.Item("Lever")));
    }

    [Fact]
    public void The_hint_key_opens_the_menu_and_closes_it()
    {
        using var st = new Stage();
        st.Host.Key("H");
        Assert.True(st.MenuOpen);
        st.Choose("Antenna");
        st.Host.Key("H");
        Assert.False(st.MenuOpen);
        // Closing by the key follows the same rule as closing by the button: a chosen hint keeps
        // the script running.
        Assert.True(st.Line.Enabled);
        Assert.True(st.Line.ant);
    }
}
