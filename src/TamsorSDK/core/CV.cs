namespace Salvo.TamsorSDK.Core;

/// <summary>Short access to the SDK's managers. The first use makes the SDK manager and the stored-key manager.</summary>
public static class CV
{
    /// <summary>The SDK's entry point.</summary>
    public static CVSDKManager API => Started().Manager;

    /// <summary>The platform layer; null until the SDK started.</summary>
    public static CVSDKBase? SDK => Started().Manager.GetSDK();

    public static StoragerManager Storager => Started().Storager;

    /// <summary>The leaderboards.</summary>
    public static Services.Rank.RankManager Rank => Services.Rank.RankManager.GetInstance();

    /// <summary>The platform's file helper; null until the SDK started.</summary>
    public static CVFileBase? File => Started().Manager.GetFile();

    /// <summary>Starts the SDK.</summary>
    public static void Init() => API.Init();

    private static (CVSDKManager Manager, StoragerManager Storager) Started() => (CVSDKManager.Instance, StoragerManager.Instance);
}
