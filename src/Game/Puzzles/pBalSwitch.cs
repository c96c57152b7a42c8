using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// The lab's pouring station: the filled glass poured into its funnel tips the balance plank, which throws the switch
/// a second later, and three seconds after that the green board opens the niche behind it.
/// </summary>
public sealed partial class pBalSwitch : RaycastObject
{
    public const string NeedWater = "I can pour water in here";
    public const string PlankClip = "balPlankAnim";
    public const string BoardClip = "greenBoardAnim";
    public const float TextDelay = 4f;
    public const float SwitchDelay = 1f;
    public const float BoardDelay = 3f;

    /// <summary>The glass as carried.</summary>
    public SceneObject realGlass = null!;

    /// <summary>Shown until the glass is poured.</summary>
    public SceneObject dispenserhitbox = null!;

    /// <summary>The switch's two models; the "on" one carries the switch's sound.</summary>
    public SceneObject onswitch = null!;
    public SceneObject offswitch = null!;

    public ClipPlayer balPlank = null!;

    /// <summary>The board over the niche: clip player and sound source.</summary>
    public ClipPlayer greenBoard = null!;

    public SceneObject Dropbutton = null!;
    public UiText editableText = null!;

    protected override void Start() => isglFilled = false;

    public override void Interact()
    {
        if (iGlass.isglPicked && isglFilled)
        {
            realGlass.SetActive(false);
            GetComponent<SoundSource>()?.Play();
            balPlank.Play(PlankClip);
            var own = FixtureColliders.Solid<MeshCollider>(Object);
            if (own != null) own.Enabled = false;
            Dropbutton.SetActive(false);
            dispenserhitbox.SetActive(false);
            StartSequence(EnableSwitch());
            return;
        }
        MessageLine.Print(this, editableText, NeedWater, TextDelay);
    }

    private IEnumerator<Wait> EnableSwitch()
    {
        yield return Wait.Seconds(SwitchDelay);
        onswitch.SetActive(true);
        offswitch.SetActive(false);
        onswitch.GetComponent<SoundSource>()?.Play();
        yield return Wait.Seconds(BoardDelay);
        greenBoard.Play(BoardClip);
        greenBoard.GetComponent<SoundSource>()?.Play();
    }
}
