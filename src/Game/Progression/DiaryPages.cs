/*
 * ProgressionRig gives page i of the house plan the text at the same index, and CollectPaper shows
 * it when that page is taken. Position is therefore the only link between a text and its place in
 * the house.
 */
namespace Ashgrove.Game.Progression;

/// <summary>The diary's eight pages, in the order the house tells its story (P1 to P8).</summary>
public static class DiaryPages
{
    /// <summary>
    /// There must be an entry for each page in HousePlan.Pages, as a shorter list makes the build
    /// fail on the index. Order matters too: index 3 goes with the locked drawer and index 4 with
    /// the safe's drawer, and the fifth text speaks of that drawer. An entry runs to its comma,
    /// with + joining its pieces.
    /// </summary>
    public static readonly IReadOnlyList<string> Texts =
    [
        "12 March. We moved into Ashgrove today. Tom says the house is too big for three of us. " +
        "Lily already picked the room with the rocking horse. I found an old guitar in the attic and played until the lamps went dim.",

        "2 April. The generator failed again. Tom wired the cable in the workshop and locked it with the blue key. " +
        "He keeps the keys in odd places now. He says it is so Lily cannot hurt herself.",

        "30 April. Lily talks to someone in the nursery at night. When I go in, she says \"the lady\" has just left. " +
        "The floorboards in the hall creak when nobody walks on them.",

        "19 June. Tom built the steam room for my back. The glass door only shuts from the button in the library. " +
        "I told him it frightens me. He laughed and said I could always shout.",

        "7 August. I locked the safe in the attic and kept this page in its drawer. If you are reading it, you found the key I hid. " +
        "Tom does not come home before dark any more.",

        "23 September. Lily is gone. The police searched the well and the yard and the shed. They did not look at me " +
        "the way they looked at Tom. I play her song every evening, so she can find her way back.",

        "2 November. Tom left in the minecart and never came back up the track. The house is quiet. " +
        "I hear heels on the stairs, and they are mine. I do not remember walking.",

        "Whoever you are: she will not let you leave either. She is not cruel, she is waiting. " +
        "Take this last page out of the house and do not look back when the guitar starts.",
    ];
}
