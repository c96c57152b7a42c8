using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The kitchen sink: fills the carried glass. Spent until the glass is dropped, which spills it and turns the sink back on.</summary>
public sealed class pWater : RaycastObject
{
    public const string NoGlass = "Plenty of water here.";
    public const float TextDelay = 4f;

    public UiText editableText = null!;

    /// <summary>The water shown in the glass.</summary>
    public SceneObject waterplane = null!;

    public override void Interact()
    {
        if (iGlass.isglPicked)
        {
            GetComponent<SoundSource>()?.Play();
            pBalSwitch.isglFilled = true;
            waterplane.SetActive(true);
            var own = FixtureColliders.Solid<BoxCollider>(Object);
            if (own != null) own.Enabled = false;
            return;
        }
        MessageLine.Print(this, editableText, NoGlass, TextDelay);
    }
}
