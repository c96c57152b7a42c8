using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;

namespace Ashgrove.Game.Menu;

/// <summary>The menu's play flow and its four outside links.</summary>
public sealed class PlayButton : Script
{
    // The link addresses are settings; these neutral defaults stand until a build sets its own.
    public const string ChannelSetting = "Links.Channel";
    public const string ChatSetting = "Links.Chat";
    public const string PrivacySetting = "Links.Privacy";
    public const string StoreSetting = "Links.Store";
    public const string ChannelDefault = "https://example.com/ashgrove/channel";
    public const string ChatDefault = "https://example.com/ashgrove/chat";
    public const string PrivacyDefault = "https://example.com/ashgrove/privacy";
    public const string StoreDefault = "https://example.com/ashgrove/store";

    public SceneObject PlayBut = null!;
    public SceneObject UiStuff = null!;
    public SceneObject LoadingText = null!;
    public SceneObject MenuImg = null!;

    public void Play()
    {
        AIController.m_playerInRange = false;
        AIController.SoundPosition = Vector3.Zero;
        PlayBut.SetActive(false);
        UiStuff.SetActive(true);
    }

    public void ContinueFirst()
    {
        GameTime.TimeScale = 1;
        MenuImg.SetActive(true);
    }

    public void ContinueSec()
    {
        LoadingText.SetActive(true);
        SceneManager.Load(GameSetup.GameScene);
    }

    public void OpenYoutube() => OpenLink(ChannelSetting, ChannelDefault);
    public void OpenDiscord() => OpenLink(ChatSetting, ChatDefault);
    public void Privacypolicy() => OpenLink(PrivacySetting, PrivacyDefault);
    public void OpenStore() => OpenLink(StoreSetting, StoreDefault);

    /// <summary>Opens a link setting in the browser; the game carries on whatever happens.</summary>
    internal static void OpenLink(string setting, string fallback)
    {
        var app = App.Current;
        app.Links.Open(app.Settings.Get(setting, fallback));
    }
}
