using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// The generator: the cable plugged in starts it, and from then on the house has power (the red button, the sliding
/// doors, the minecart). The cable stays where it was laid, on the generator.
/// </summary>
public sealed partial class pGenerator : RaycastObject
{
    public const string Need = "I need a Cable";
    public const float TextDelay = 4f;

    public SceneObject DropButton = null!;

    /// <summary>The cable as carried: its box collider and its sparks.</summary>
    public SceneObject TheCable = null!;

    public SceneObject GenLight = null!;

    /// <summary>The lamp over the sliding doors; its renderer turns green.</summary>
    public SceneObject SlideLight = null!;

    public Material GreenMat = null!;
    public SoundSource GenStartsfx = null!;
    public UiText editableText = null!;

    protected override void Start() => isGenerOn = false;

    public override void Interact()
    {
        if (!iCable.iscabPicked)
        {
            MessageLine.Print(this, editableText, Need, TextDelay);
            return;
        }
        GenLight.SetActive(true);
        TheCable.SetParent(null);
        var pose = HouseLayouts.CableOnGenerator;
        TheCable.SetPositionAndRotation(pose.Position, Angles.Euler(pose.Euler));
        var cable = TheCable.GetComponent<BoxCollider>();
        if (cable != null) cable.Enabled = false;
        TheCable.GetComponent<ParticleEffect>()?.Stop();
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        DropButton.SetActive(false);
        GetComponent<SoundSource>()?.Play();
        GenStartsfx.Play();
        Noises.Raise(this, Noises.Generator);
        var lamp = SlideLight.GetComponent<MeshRenderer>();
        if (lamp != null) lamp.Material = GreenMat;
        isGenerOn = true;
    }
}
