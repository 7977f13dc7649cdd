using Salvo.TamsorSDK.Services.Analytics;
using Salvo.TamsorSDK.Services.Archives;
using Salvo.TamsorSDK.Services.Gravity;
using Salvo.TamsorSDK.Services.LagoonBI;

namespace Salvo.TamsorSDK.Core;

/// <summary>Short access to the SDK's managers. The first use makes the SDK manager, the stored-key manager, the event reports and the cloud archive.</summary>
public static class CV
{
    /// <summary>The SDK's entry point.</summary>
    public static CVSDKManager API => Started().Manager;

    /// <summary>The platform layer; null until the SDK started.</summary>
    public static CVSDKBase? SDK => Started().Manager.GetSDK();

    public static StoragerManager Storager => Started().Storager;

    /// <summary>The event reports to the maker's server.</summary>
    public static DataAnalytics Analytics => Started().Analytics;

    /// <summary>The tracking service's batches; inactive until its <c>Init</c>.</summary>
    public static LoinLagoonBI LagoonBI
    {
        get
        {
            Started();
            return LoinLagoonBI.Instance;
        }
    }

    /// <summary>The attribution tracker; this build has none, so its calls are only logged.</summary>
    public static GravityTracker Gravity
    {
        get
        {
            Started();
            return GravityTracker.Instance;
        }
    }

    /// <summary>The cloud archive.</summary>
    public static ArchivesManager Archives => Started().Archives;

    /// <summary>The leaderboards.</summary>
    public static Services.Rank.RankManager Rank => Services.Rank.RankManager.GetInstance();

    /// <summary>The platform's file helper; null until the SDK started.</summary>
    public static CVFileBase? File => Started().Manager.GetFile();

    /// <summary>Starts the SDK.</summary>
    public static void Init() => API.Init();

    private static (CVSDKManager Manager, StoragerManager Storager, DataAnalytics Analytics, ArchivesManager Archives) Started() =>
        (CVSDKManager.Instance, StoragerManager.Instance, DataAnalytics.Instance, ArchivesManager.Instance);
}
