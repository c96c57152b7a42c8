using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The menu's line saying that progress cannot be saved, shown on the first menu visit after the save folder
/// was found unwritable; the game itself goes on with the gems in memory.
/// </summary>
public sealed class SaveNotice : Script
{
    public UiText noticeText = null!;

    protected override void Start()
    {
        string? notice = SaveStore.Of(Scene!.App).TakeNotice();
        noticeText.Text = notice ?? "";
        noticeText.Object.SetActive(notice != null);
    }
}
