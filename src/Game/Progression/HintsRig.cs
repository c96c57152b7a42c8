using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Progression;

/// <summary>
/// The hints: the HUD's hint button, the hint menu with a button for each of the eleven items (by the names the
/// player sees) and its close button, and the guide line, drawn over the walls from the player to the chosen item.
/// </summary>
public static class HintsRig
{
    public const string HintButtonName = "HintButton";
    public const string MenuName = "HintMenu";
    public const string CloseButtonName = "CloseHintBut";
    public const string LineName = "HintLine";

    /// <summary>The guide's colour: a warm gold that reads over dark rooms and lit walls alike.</summary>
    public static readonly Color LineColor = new(1f, 0.82f, 0.3f, 0.9f);

    /// <summary>The guide's breadth per unit of distance from the eye (about four pixels in a 720-line window).</summary>
    public const float LineWidth = 0.007f;

    /// <summary>The operation names of the eleven hints, in the table's order; each menu button is "Hint" and its name.</summary>
    public static readonly IReadOnlyList<string> Operations =
        ["Bluekey", "Drawerkey", "Controlkey", "Safekey", "Glass", "Battery", "Lever", "Scissors", "Antenna", "Wheel", "Cable"];

    /// <summary>
    /// What the hints need of the others: the player (the line's start), the hand container, the eleven items'
    /// objects in the table's order (the line's ends) and the HUD's controls the hint button sits among.
    /// </summary>
    public sealed record Refs(SceneObject Player, SceneObject HandContainer, IReadOnlyList<SceneObject> Targets, SceneObject Controls);

    public sealed record Parts(Hints Hints, HintLine Line, SceneObject Menu);

    public static Parts Build(GameSceneContext ctx, Refs refs)
    {
        if (refs.Targets.Count != HintLine.Count) throw new ArgumentException($"the hints need {HintLine.Count} targets", nameof(refs));
        var s = ctx.Scene;
        var root = s.Create("Hints", ctx.Root);

        var lineObject = s.Create(LineName, root);
        lineObject.Add<LineRenderer>(l => { l.OnTop = true; l.Width = LineWidth; l.Color = LineColor; l.Enabled = false; });
        var t = refs.Targets;
        var line = lineObject.Add<HintLine>(h =>
        {
            h.player = refs.Player;
            h.Container = refs.HandContainer;
            h.target1 = t[0]; h.target2 = t[1]; h.target3 = t[2]; h.target4 = t[3]; h.target5 = t[4]; h.target6 = t[5];
            h.target7 = t[6]; h.target8 = t[7]; h.target9 = t[8]; h.target10 = t[9]; h.target11 = t[10];
        });
        // At rest until the menu is first opened.
        line.Enabled = false;

        var canvas = K.Canvas(s, "Hints Canvas", ctx.Root);
        var menu = K.Panel(s, canvas, MenuName, K.Center, Vector2.Zero, new Vector2(640, 560), active: false);
        K.Text(s, menu, "HintTitle", "Hints", K.Top, new Vector2(0, 14), new Vector2(560, 48), 34);
        K.Text(s, menu, "HintHelp", "Choose what to look for: a line leads you to it until it is in your hand.", K.Top,
            new Vector2(0, 62), new Vector2(560, 56), 20, color: K.TextColor * 0.85f);

        var hints = root.Add<Hints>(h => { h._hintscript = line; h.HintMenu = menu; h.Controls = refs.Controls; });
        Action[] ops = [line.Bluekey, line.Drawerkey, line.Controlkey, line.Safekey, line.Glass, line.Battery, line.Lever,
            line.Scissors, line.Antenna, line.Wheel, line.Cable];
        var buttons = new UiButton[HintLine.Count];
        for (int i = 0; i < HintLine.Count; i++)
        {
            int column = i % 2, row = i / 2;
            // Two columns far enough apart for the Enter key shown beside the chosen button.
            buttons[i] = K.Button(s, menu, "Hint" + Operations[i], HintLine.ItemNames[i], K.TopLeft,
                new Vector2(40 + column * 320, 130 + row * 58), new Vector2(240, 48), ops[i], 22);
        }
        K.Button(s, menu, CloseButtonName, "Close", K.BottomRight, new Vector2(-30, -24), new Vector2(160, 50), hints.DisableHintMenu, 22);
        menu.Add<HintMenuLook>(m => { m.Line = line; m.Buttons = buttons; });
        // A panel the keys and the pad work (the arrows choose, Enter takes, H or Escape closes) with the cursor
        // free for the mouse; it stops the player's feet, not the house: she walks on while the menu is open.
        K.AsPanel(menu, defaultButton: "Hint" + Operations[0], closeButton: CloseButtonName, closeAction: GameControls.Hints);

        // Beside the settings button, clear of the frame counter under it.
        var open = K.Button(s, refs.Controls, HintButtonName, "Hints", K.TopRight, new Vector2(-190, 20), new Vector2(150, 54), hints.StartHintScript, 22);
        K.KeyPrompt(open.Object);
        return new Parts(hints, line, menu);
    }
}

/// <summary>Shows on the hint menu which hint is being followed, and greys the items that are gone from the house.</summary>
public sealed class HintMenuLook : Script
{
    public HintLine Line = null!;
    public UiButton[] Buttons = null!;

    protected override void Frame()
    {
        int active = Line.Active;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            // Choosing a gone item would change nothing: say so by greying it.
            b.Interactable = Line.Target(i).ActiveInHierarchy;
            var image = b.Object.GetComponent<UiImage>();
            if (image != null) image.Color = i == active ? K.AccentColor : K.ButtonColor;
        }
    }
}
