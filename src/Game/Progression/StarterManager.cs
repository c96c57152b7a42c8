/*
 * Turns the difficulty, the two shop flags and the saved track, car and companion numbers into
 * scene state in one pass when the script starts. The results land on the wired scene objects, the
 * scene's fog and the static ToyCarcontroller.movementSpeed. The difficulty and companion steps
 * switch objects on and never off, so those objects have to start inactive for a choice to show.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.SaveShop;
using Ashgrove.Game.Vehicles;

namespace Ashgrove.Game.Progression;

/// <summary>Applies the player's choices when the game scene starts: difficulty, world modes, music, car speed, companion.</summary>
public sealed class StarterManager : Script
{
    public SceneObject netChecker = null!;
    public SceneObject creakSet1 = null!;
    public SceneObject creakSet2 = null!;
    public SceneObject ExtraLocks = null!;
    public SceneObject Bgmusic = null!;
    public SceneObject chase1 = null!;
    public SceneObject chase2 = null!;
    public SceneObject delJumpscares = null!;
    public SceneObject compobj1 = null!;
    public SceneObject compobj2 = null!;
    public SceneObject compobj3 = null!;

    public const float FogNormal = 20f;
    public const float FogDark = 5f;

    protected override void Start()
    {
        var d = Difficulties.Current;
        if (d.NeedsNetwork) netChecker.SetActive(true);
        // The sets add up: 1 activates the first, 2 or more activates both, 0 neither.
        if (d.CreakSets >= 1) creakSet1.SetActive(true);
        if (d.CreakSets >= 2) creakSet2.SetActive(true);
        if (d.ExtraLocks) ExtraLocks.SetActive(true);

        bool delusionOff = shopManager.isdelmodeenabled;
        chase1.SetActive(delusionOff);
        chase2.SetActive(!delusionOff);
        delJumpscares.SetActive(!delusionOff);

        RenderSettings.Of(Object.Scene!).FogEnd = shopManager.isdarkmodeenabled ? FogNormal : FogDark;

        // A track number outside 0 to 3 leaves the children as they are; a 2 activates child 2 and
        // turns 0, 1 and 3 off.
        if (dataFile.trackNum is >= 0 and <= 3)
            for (int i = 0; i < 4; i++) Bgmusic.GetChild(i)?.SetActive(i == dataFile.trackNum);

        ToyCarcontroller.movementSpeed = dataFile.zpNum switch
        {
            0 => 2f,
            1 => 3f,
            2 => 5f,
            _ => ToyCarcontroller.movementSpeed,
        };

        switch (dataFile.comNum)
        {
            case 1: compobj1.SetActive(true); break;
            case 2: compobj2.SetActive(true); break;
            case 3: compobj3.SetActive(true); break;
        }
    }
}
