using Ashgrove.Engine;

namespace Ashgrove.Game.Progression;

/// <summary>
/// Opens and closes the hint menu. Closing it with a hint chosen keeps the line; closing it without one puts the
/// line script to rest. The game runs on while the menu is open.
/// </summary>
public sealed partial class Hints : Script
{
    public HintLine _hintscript = null!;
    public SceneObject HintMenu = null!;
    /// <summary>Not used by any step.</summary>
    public float disableTimer;
    /// <summary>The on-screen controls the hint button sits among; the menu goes with them when they are taken away.</summary>
    public SceneObject? Controls;

    protected override void Start() => ifAnyVarTrue = false;

    protected override void Frame()
    {
        // Caught with the menu open: it goes with the rest of the controls instead of standing over her attack.
        if (HintMenu.ActiveSelf && Controls != null && UiGroup.AlphaOf(Controls) < 0.05f) DisableHintMenu();
    }

    /// <summary>The hint button.</summary>
    public void StartHintScript()
    {
        _hintscript.Enabled = true;
        HintMenu.SetActive(true);
    }

    /// <summary>The menu's close button.</summary>
    public void DisableHintMenu()
    {
        _hintscript.CheckifTrue();
        HintMenu.SetActive(false);
        if (!ifAnyVarTrue) _hintscript.Enabled = false;
    }
}
