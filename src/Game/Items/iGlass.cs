using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Puzzles;

namespace Ashgrove.Game.Items;

/// <summary>The glass: filled at the water source, poured at the pouring switch. Dropping it spills the water.</summary>
public sealed partial class iGlass : CarriedItem
{
    /// <summary>The drop button's script, used directly to drop what is held.</summary>
    public DropButt dropBut = null!;

    /// <summary>The water source, whose box collider the spill turns back on.</summary>
    public SceneObject watercollider = null!;

    /// <summary>The water shown in the glass.</summary>
    public SceneObject waterplane = null!;

    protected override DropButt DropScript => dropBut;

    protected override void Start() => isglPicked = false;

    protected override void SetPicked(bool picked) => isglPicked = picked;

    protected override void AfterDrop()
    {
        var source = watercollider.GetComponent<BoxCollider>();
        if (source != null) source.Enabled = true;
        waterplane.SetActive(false);
        pBalSwitch.isglFilled = false;
    }
}
