using Ashgrove.Engine;

namespace Ashgrove.Game.Vehicles;

/// <summary>
/// The four on-screen direction buttons of the toy car, told apart by the name of the element under the pointer at
/// the press. A press sets its direction and clears the opposite one; any release stops both moving and turning.
/// </summary>
public sealed class Toycar : Script, IUiPointerHandler
{
    public const string ForwardButton = "ForwardButton";
    public const string ReverseButton = "ReverseButton";
    public const string RightButton = "RightButton";
    public const string LeftButton = "LeftButton";

    /// <summary>The car's driving sound, active while forward or reverse is held.</summary>
    public SceneObject caraudio = null!;

    public void PointerPressed(UiPointerEvent e)
    {
        switch (e.ElementName)
        {
            case ForwardButton:
                ToyCarcontroller.isMovingForward = true;
                ToyCarcontroller.isMovingBackward = false;
                caraudio.SetActive(true);
                break;
            case ReverseButton:
                ToyCarcontroller.isMovingForward = false;
                ToyCarcontroller.isMovingBackward = true;
                caraudio.SetActive(true);
                break;
            case RightButton:
                ToyCarcontroller.isTurningRight = true;
                ToyCarcontroller.isTurningLeft = false;
                break;
            case LeftButton:
                ToyCarcontroller.isTurningRight = false;
                ToyCarcontroller.isTurningLeft = true;
                break;
        }
    }

    public void PointerReleased(UiPointerEvent e) => ReleaseAll();

    /// <summary>
    /// The buttons going away (getting out of the car) count as a release: a button held at that moment never hears
    /// its release, and its flag would drive the car off by itself at the next get-in.
    /// </summary>
    protected override void OnDisable() => ReleaseAll();

    private void ReleaseAll()
    {
        ToyCarcontroller.isMovingForward = false;
        ToyCarcontroller.isMovingBackward = false;
        ToyCarcontroller.isTurningRight = false;
        ToyCarcontroller.isTurningLeft = false;
        caraudio.SetActive(false);
    }
}
