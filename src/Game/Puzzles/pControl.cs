using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// The control room's panel: the first press starts a 75-second countdown asking, at random per run, for a cold or a
/// warm item; the cords (the blue one cold, the red one warm) appear four seconds later at one of four pairs of spots.
/// Pressing again with the asked cord completes the puzzle: the card giver opens, the video plays, the alarm stops and
/// the head shelf moves. A missed deadline sounds the alarm and leaves a penalty (a slow walk when warm, a blur when
/// cold) until completion, which the robot the countdown sets walking brings about by itself in the end.
/// </summary>
public sealed partial class pControl : RaycastObject
{
    public const float Deadline = 75f;
    public const float CordsDelay = 4f;
    public const float SpawnedTextSeconds = 4f;
    public const float TextDelay = 10f;
    public const float CardDelay = 7f;
    public const string CardClip = "CardGiverOpenAnim";
    public const string HeadShelfClip = DoorController.CloseClip;
    public const string Spawned = "New items have spawned";
    public const string HotPenalty = "I can't walk properly in hot environment";
    public const string ColdPenalty = "I can't see properly in cold environment";

    /// <summary>The four rows of cord spots (blue, red), from the house plan.</summary>
    public static IReadOnlyList<(Vector3 Blue, Vector3 Red)> CordRows => HouseLayouts.Cords;

    /// <summary>What a test or scenario forces on the next game scene: the asked item (0 cold, 1 warm) and the cord row.</summary>
    internal static int? ForcedItem, ForcedRow;

    public SceneObject _bcord = null!;
    public SceneObject _rcord = null!;

    /// <summary>The card giver, with its clip player.</summary>
    public SceneObject _cardgiver = null!;

    public SceneObject _alarm = null!;
    public SceneObject _blurimage = null!;
    public SceneObject DropButton = null!;
    public SceneObject TimeBar = null!;
    public SceneObject vidQuad = null!;

    /// <summary>The shelf before the head-shelf room, with its clip player.</summary>
    public SceneObject Headshelf = null!;

    public robotWork robotScript = null!;
    public UiText editableText = null!;

    /// <summary>0: a cold item is asked for; 1: a warm one.</summary>
    public int randomNum;

    /// <summary>0 before the first press, 1 once the countdown runs.</summary>
    public int _identifier;

    public bool _isCompleted;
    public Vector3 random01;
    public Vector3 random02;

    /// <summary>"Bring a cold item" or "Bring a warm item".</summary>
    public static string BringText(int item) => item == 0 ? "Bring a cold item" : "Bring a warm item";

    public static string CountdownText(int item) => $"{BringText(item)} in {(int)Deadline} seconds";

    protected override void Start()
    {
        isBcordPicked = false;
        isRcordPicked = false;
        cantWalkProperly = false;
        FirstPersonExample._speed = Crouch.StandingSpeed;
        randomNum = ForcedItem ?? RandomSource.Range(0, 2);
        int row = ForcedRow ?? RandomSource.Range(0, CordRows.Count);
        ForcedItem = ForcedRow = null;
        (random01, random02) = CordRows[row];
        Place(_bcord, random01);
        Place(_rcord, random02);
    }

    /// <summary>Puts an inactive cord at its spot, where it appears when activated.</summary>
    private static void Place(SceneObject cord, Vector3 at)
    {
        var body = cord.GetComponent<PhysicsBody>();
        if (body != null && cord.ActiveInHierarchy) body.Teleport(at);
        else cord.Position = at;
    }

    public override void Interact()
    {
        if (_identifier == 0)
        {
            StartSequence(Countdown());
            _identifier = 1;
            GetComponent<SoundSource>()?.Play();
            TimeBar.SetActive(true);
            // The countdown overwrites and clears this line itself.
            editableText.Text = CountdownText(randomNum);
            return;
        }
        bool warm = randomNum == 1;
        if (!(warm ? isRcordPicked : isBcordPicked))
        {
            editableText.Text = BringText(randomNum);
            StartSequence(DisableText());
            return;
        }
        Complete();
        if (warm)
        {
            FirstPersonExample._speed = Crouch.StandingSpeed;
            cantWalkProperly = false;
        }
        else _blurimage.SetActive(false);
        TimeBar.SetActive(false);
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        Headshelf.GetComponent<ClipPlayer>()?.Play(HeadShelfClip);
    }

    private void Complete()
    {
        _isCompleted = true;
        StartSequence(CardGive());
        vidQuad.SetActive(true);
        _alarm.SetActive(false);
        _bcord.SetActive(false);
        _rcord.SetActive(false);
        DropButton.SetActive(false);
    }

    private IEnumerator<Wait> Countdown()
    {
        yield return Wait.Seconds(CordsDelay);
        robotScript.Enabled = true;
        editableText.Text = Spawned;
        _bcord.SetActive(true);
        _rcord.SetActive(true);
        yield return Wait.Seconds(SpawnedTextSeconds);
        editableText.Text = "";
        yield return Wait.Seconds(Deadline - CordsDelay - SpawnedTextSeconds);
        TimeBar.SetActive(false);
        if (_isCompleted) yield break;
        _alarm.SetActive(true);
        if (randomNum == 1)
        {
            FirstPersonExample._speed = Crouch.PenaltySpeed;
            editableText.Text = HotPenalty;
            cantWalkProperly = true;
        }
        else
        {
            _blurimage.SetActive(true);
            editableText.Text = ColdPenalty;
        }
        yield return Wait.For(DisableText());
    }

    private IEnumerator<Wait> CardGive()
    {
        yield return Wait.Seconds(CardDelay);
        _cardgiver.GetComponent<ClipPlayer>()?.Play(CardClip);
    }

    private IEnumerator<Wait> DisableText() => MessageLine.DisableText(editableText, TextDelay);
}
