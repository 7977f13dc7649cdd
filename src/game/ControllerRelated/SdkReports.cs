using Salvo.Engine.Core;
using Salvo.Engine.Storage;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Analytics;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// What the game reports to the SDK's services: a level's start (the first tap), win and loss with
/// the stored level counter, every advertisement asked for and every rewarded video watched, and
/// the coins claimed at the win view. The tracking service, when one is configured, starts with
/// the SDK and gets the login once the start-up chain has ended.
/// </summary>
public static class SdkReports
{
    /// <summary>Where the coins claimed at the win view come from, as the resource record names it.</summary>
    public const string WinViewSource = "win_view";

    private static readonly RuntimeLocal<object> s_installed = new();
    private static readonly RuntimeLocal<object> s_started = new();
    private static readonly RuntimeLocal<object> s_trackerStarted = new();

    /// <summary>Attaches the reports to the game's hooks, once per runtime; after <see cref="SdkAttachPoints"/>, so the SDK is started first.</summary>
    public static void Install()
    {
        if (s_installed.Value is not null)
        {
            return;
        }
        s_installed.Value = new object();
        MainController.GameStateChanged += OnGameStateChanged;
        GameHooks.StartSceneWoke += OnSdkStarting;
        GameHooks.LevelControllerWoke += OnLevelControllerWoke;
        GameHooks.EndOfLevelAdRequested += OnInterstitialAsked;
        GameHooks.RewardedVideoRequested += OnRewardedVideoAsked;
        GameHooks.CoinsClaimed += OnCoinsClaimed;
        SDKEvent.RewardClose += OnRewardClose;
        SDKEvent.InitComplete += OnSdkStarted;
    }

    /// <summary>The level counter the HUD shows, which is the level number the reports carry.</summary>
    private static int Level => StoredPreferences.GetInt(GameController.LevelKey, 1);

    private static void OnGameStateChanged(GameState state, GameState old)
    {
        switch (state)
        {
            case GameState.Gameplay when old == GameState.Create:
                CV.Analytics.GameStart(Level);
                break;
            case GameState.Levelwin:
                CV.Analytics.GameWin(Level);
                break;
            case GameState.Levelfail:
                CV.Analytics.GameFail(Level);
                break;
        }
    }

    // The SDK starts at the start scene, or at the first level when a run opens straight at one.
    private static void OnSdkStarting()
    {
        if (s_started.Value is not null)
        {
            return;
        }
        s_started.Value = new object();
        CV.Analytics.SendAdEvent(AdEventAction.request, AdEventType.banner, string.Empty);
        if (SDKConfig.LagoonBIUrl.Length == 0)
        {
            Debug.Log("SdkReports: no tracking service configured");
            return;
        }
        s_trackerStarted.Value = new object();
        CV.LagoonBI.Init();
        // A start-up chain that needs no waiting has already ended; the login follows the install.
        if (CV.API.IsInitEnd)
        {
            OnSdkStarted();
        }
    }

    private static void OnSdkStarted()
    {
        if (s_trackerStarted.Value is not null)
        {
            CV.LagoonBI.TrackLogin(TamsorFramework.UI.SystemLanguage.Chinese, Level);
        }
    }

    private static void OnLevelControllerWoke()
    {
        OnSdkStarting();
        OnInterstitialAsked();
    }

    private static void OnInterstitialAsked() => CV.Analytics.SendAdEvent(AdEventAction.request, AdEventType.spot, string.Empty);

    private static void OnRewardedVideoAsked(Action earned) => CV.Analytics.SendAdEvent(AdEventAction.request, AdEventType.reward, string.Empty);

    private static void OnRewardClose(bool granted)
    {
        if (granted)
        {
            CV.Analytics.SendAdEvent(AdEventAction.playEnd, AdEventType.reward, string.Empty);
        }
    }

    private static void OnCoinsClaimed(int coins, int balance)
    {
        var record = new ConsumeOutput
        {
            action = nameof(ConsumeOutputAction.video_get),
            source = WinViewSource,
            level = Level,
            content = [new ConsumeOutputContent { goods = nameof(ConsumeOutputAeestType.gold), num = coins, balance = balance }],
        };
        CV.Analytics.ConsumeOutputEvent(record, ConsumeOutputEventType.output);
    }
}
