using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// The living-room television: with the antenna mounted it shows the run's clue, picture 1 or 2, which says which of
/// the steam room's small boxes shuts its door. Until then it shows snow.
/// </summary>
public sealed class pTv : RaycastObject
{
    public const string Need = "I need an Antenna";
    public const float TextDelay = 4f;

    public UiText editableText = null!;

    /// <summary>The antenna as carried (it has a box collider).</summary>
    public SceneObject Antennaobj = null!;

    /// <summary>The broken socket's sparks and hiss, gone once the antenna is mounted.</summary>
    public SceneObject Particleobj = null!;

    /// <summary>The screen's material.</summary>
    public Material material = null!;

    public Texture2D defaultimg = null!;
    public Texture2D img1 = null!;
    public Texture2D img2 = null!;
    public SceneObject DropB = null!;

    protected override void Start() => material.MainTexture = defaultimg;

    public override void Interact()
    {
        if (!iAntenna.isantPicked)
        {
            MessageLine.Print(this, editableText, Need, TextDelay);
            return;
        }
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        var antenna = Antennaobj.GetComponent<BoxCollider>();
        if (antenna != null) antenna.Enabled = false;
        Antennaobj.SetParent(null);
        Antennaobj.SetPositionAndRotation(HouseLayouts.AntennaOnTv, Angles.Euler(0, 0, 0));
        Particleobj.SetActive(false);
        DropB.SetActive(false);
        material.MainTexture = SpawnObjects.numtv == 1 ? img1 : img2;
    }
}
