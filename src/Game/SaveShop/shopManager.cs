using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The menu's shop: here, its start and the two world modes' toggles, which repaint the house's shared
/// materials (delusion) or only show their tick (dark; the game scene reads the flag for its fog).
/// </summary>
public sealed partial class shopManager : Script
{
    public SceneObject delmodeTick = null!;
    public SceneObject darkmodeTick = null!;
    // The app's house surfaces and their two sets of textures (see HouseSurfaces), set by the shop's builder.
    public Material wallbrownMat = null!;
    public Material wallwhiteMat = null!;
    public Material wallwhit2Mat = null!;
    public Material floorMat = null!;
    public Material ceilingMat = null!;
    public Texture2D wallbrownTex = null!;
    public Texture2D wallwhiteTex = null!;
    public Texture2D wallwhit2Tex = null!;
    public Texture2D floorTex = null!;
    public Texture2D ceilingTex = null!;
    public Texture2D delwallbrownTex = null!;
    public Texture2D delwallwhiteTex = null!;
    public Texture2D delwallwhit2Tex = null!;
    public Texture2D delfloorTex = null!;
    public Texture2D delceilingTex = null!;
    public bool isdelmodepurchased;
    public bool isdarkmodepurchased;

    /// <summary>Both modes start off on every visit to the menu.</summary>
    protected override void Start()
    {
        isdelmodeenabled = false;
        isdarkmodeenabled = false;
        DelusionModeControl();
        DarkModeControl();
    }

    public void DelusionModeControl()
    {
        if (isdelmodeenabled)
        {
            SetHouseTextures(delwallbrownTex, delwallwhiteTex, delwallwhit2Tex, delfloorTex, delceilingTex);
            delmodeTick.GetChild(1)?.SetActive(true);
            isdelmodeenabled = false;
        }
        else
        {
            SetHouseTextures(wallbrownTex, wallwhiteTex, wallwhit2Tex, floorTex, ceilingTex);
            delmodeTick.GetChild(1)?.SetActive(false);
            isdelmodeenabled = true;
        }
    }

    /// <summary>Brown wall, white wall, second white wall, floor, ceiling, in that order.</summary>
    private void SetHouseTextures(Texture2D brown, Texture2D white, Texture2D white2, Texture2D floor, Texture2D ceiling)
    {
        wallbrownMat.MainTexture = brown;
        wallwhiteMat.MainTexture = white;
        wallwhit2Mat.MainTexture = white2;
        floorMat.MainTexture = floor;
        ceilingMat.MainTexture = ceiling;
    }

    public void DarkModeControl()
    {
        darkmodeTick.GetChild(1)?.SetActive(isdarkmodeenabled);
        isdarkmodeenabled = !isdarkmodeenabled;
    }
}
