using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Vehicles;

/// <summary>
/// The minecart between the station and the yard. The first press mends it with the carried wheel; with the
/// generator's power it rides out, and from the yard it rides back without either. A ride switches the player's
/// rig off and moves it to the far end at once, shows the ride from the cart camera while the cart's clip moves the
/// cart, and gives control back 8 seconds later; every arrival switches between the house's and the outside music.
/// </summary>
public sealed partial class minecart : RaycastObject
{
    public const string MissingWheel = "Minecart missing a wheel";
    public const string NoPower = "No electricity";
    public const float TextDelay = 4f;
    public const float RideSeconds = 8f;
    public const string GoingClip = "Minecartgoing";
    public const string ComingClip = "Minecartcoming";

    /// <summary>Where each ride leaves the player: x of the far end, with this height and depth (the house plan's cart ends).</summary>
    public static float HouseEndX => HouseLayouts.CartHouseEnd.X;
    public static float OutsideEndX => HouseLayouts.CartOutsideEnd.X;
    public const float EndY = -4f;
    public const float EndZ = 46.2f;
    /// <summary>The player faces this way at either end.</summary>
    public static readonly Vector3 EndEuler = new(0f, 180f, 0f);

    public SceneObject Playercontrol = null!;
    public SceneObject CamMinecart = null!;
    public SceneObject wheel = null!;
    public SceneObject fakewheel = null!;
    public UiGroup Uistuff = null!;
    public UiGroup Handbut = null!;
    public UiGroup Dropbut = null!;
    public UiGroup Actiontext = null!;
    /// <summary>The ring round the centre dot that marks something to use: it would hang over the ride's view.</summary>
    public UiGroup? Extracross;
    public UiText editableText = null!;
    public SceneObject AmbienceMusic = null!;
    public SceneObject OutsideMusic = null!;

    /// <summary>True while the outside music plays (the name reads the other way).</summary>
    public bool isambience;

    /// <summary>The cart, and the player with it, are outside.</summary>
    public bool isoutside;

    /// <summary>The wheel has been fitted.</summary>
    public bool iswheelfix;

    /// <summary>A ride is under way: from its start until the arrival gives the player back.</summary>
    public bool IsRiding { get; private set; }

    public override void Interact()
    {
        if (isoutside)
        {
            Ride(HouseEndX, ComingClip, false);
            return;
        }
        if (iswheelPicked)
        {
            wheel.SetActive(true);
            fakewheel.SetActive(false);
            iswheelfix = true;
            // Hands the carried wheel back, which clears its flag.
            Dropbut.GetComponent<DropButt>()?.DropButtonpress();
        }
        if (!iswheelfix)
        {
            MessageLine.Print(this, editableText, MissingWheel, TextDelay);
            return;
        }
        if (!pGenerator.isGenerOn)
        {
            MessageLine.Print(this, editableText, NoPower, TextDelay);
            return;
        }
        Ride(OutsideEndX, GoingClip, true);
    }

    private void Ride(float x, string clip, bool outside)
    {
        IsRiding = true;
        Playercontrol.SetActive(false);
        ShowHud(false);
        Playercontrol.SetPositionAndRotation(new Vector3(x, EndY, EndZ), Angles.Euler(EndEuler));
        CamMinecart.SetActive(true);
        GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.Cart);
        GetComponent<ClipPlayer>()?.Play(clip);
        isoutside = outside;
        StartSequence(Reached());
    }

    /// <summary>The arrival: the music switches, the cart camera hands back to the player and the controls return.</summary>
    private IEnumerator<Wait> Reached()
    {
        yield return Wait.Seconds(RideSeconds);
        MusicChanger();
        CamMinecart.SetActive(false);
        Playercontrol.SetActive(true);
        ShowHud(true);
        IsRiding = false;
    }

    /// <summary>
    /// The controls fade out for the ride and come back at its end. They are also refused for the ride (not only
    /// made transparent), the drop button above all: an item dropped from the inactive hand would fall into the
    /// trench at the far end, and a crouch or a step would act on the player waiting there.
    /// </summary>
    private void ShowHud(bool shown)
    {
        float alpha = shown ? 1f : 0f;
        Uistuff.Alpha = alpha;
        Uistuff.Interactable = shown;
        Handbut.Alpha = alpha;
        Handbut.Interactable = shown;
        Dropbut.Alpha = alpha;
        Dropbut.Interactable = shown;
        Actiontext.Alpha = alpha;
        if (Extracross != null) Extracross.Alpha = alpha;
    }

    /// <summary>The cart goes back to the station without the player (the well's death trigger).</summary>
    public void BackToStart()
    {
        isoutside = false;
        GetComponent<ClipPlayer>()?.Play(ComingClip);
    }

    /// <summary>Switches between the house's music and the outside music.</summary>
    public void MusicChanger()
    {
        if (isambience)
        {
            AmbienceMusic.SetActive(true);
            OutsideMusic.SetActive(false);
            isambience = false;
        }
        else
        {
            AmbienceMusic.SetActive(false);
            OutsideMusic.SetActive(true);
            isambience = true;
        }
    }
}
