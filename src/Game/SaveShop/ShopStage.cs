using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The shop's display stand, seen by its own camera while the shop is open: on each page the thing that page
/// sells (the figure in the chosen skin, the house's surfaces, the gramophone, the toy car, the companions),
/// turning slowly. The companion whose panel is open, or else the chosen one, stands in the light.
/// </summary>
public sealed class ShopStage : Script
{
    public const float TurnDegreesPerSecond = 24f;

    public SceneObject shopMenu = null!;
    public SceneObject stage = null!;
    /// <summary>Page 1 to 5 of the shop, and the display each one shows.</summary>
    public SceneObject[] pages = [];
    public SceneObject[] displays = [];
    /// <summary>The turntable the displays stand on.</summary>
    public SceneObject turntable = null!;
    /// <summary>Companion 1 to 3 on the stand, their info panels and a light over each.</summary>
    public SceneObject[] companions = [];
    public SceneObject[] companionPanels = [];
    public Light[] companionLights = [];
    /// <summary>The stand's camera, looking along +z at the stand from <see cref="cameraDistance"/> in front of it.</summary>
    public Camera camera = null!;
    public float cameraDistance = 4.4f;
    /// <summary>How much of the stand, across, the free part of the window shows at least (what 16:9 shows), and where its middle is in depth.</summary>
    public const float StandWidth = 2.4f;
    public const float StandDepth = 0f;
    /// <summary>How much of the window's width the page card takes from the right, with its margins (reference units).</summary>
    public float cardWidth = 740f;

    private float _angle;

    protected override void Frame()
    {
        bool open = shopMenu.ActiveInHierarchy;
        if (stage.ActiveSelf != open) stage.SetActive(open);
        if (!open) return;
        Aim();
        for (int i = 0; i < displays.Length && i < pages.Length; i++)
            if (displays[i].ActiveSelf != pages[i].ActiveSelf) displays[i].SetActive(pages[i].ActiveSelf);
        _angle = (_angle + TurnDegreesPerSecond * GameTime.UnscaledDeltaTime) % 360f;
        turntable.LocalEulerAngles = new Vector3(0, _angle, 0);

        int focus = Array.FindIndex(companionPanels, p => p.ActiveInHierarchy) + 1;
        if (focus == 0) focus = dataFile.comNum;
        for (int i = 0; i < companionLights.Length; i++)
        {
            bool lit = i + 1 == focus;
            companionLights[i].Intensity = lit ? 2.2f : 0.35f;
            // The one in the light steps forward.
            var at = companions[i].LocalPosition;
            companions[i].LocalPosition = new Vector3(at.X, at.Y, lit ? -0.25f : 0.1f);
        }
    }

    /// <summary>
    /// Puts the stand in the middle of what the page card leaves free on the left, and keeps as much of it in view
    /// as a 16:9 window shows: on a narrower window (4:3) the free part is narrower, so the camera moves over and back.
    /// </summary>
    private void Aim()
    {
        var canvas = UiScreen.Of(Scene!.App).CanvasSize;
        float aspect = canvas.X / MathF.Max(1f, canvas.Y);
        float free = Math.Clamp((canvas.X - cardWidth) / canvas.X, 0.2f, 1f);
        // Half the view's width per unit of depth.
        float k = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * aspect;
        float distance = MathF.Max(cameraDistance, StandWidth / (2f * free * k));
        var at = camera.Object.LocalPosition;
        camera.Object.LocalPosition = new Vector3((1f - free) * k * distance, at.Y, StandDepth - distance);
    }
}
