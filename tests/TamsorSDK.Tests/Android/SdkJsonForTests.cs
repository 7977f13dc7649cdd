using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Android;

/// <summary>Reads a configuration fixture the way the SDK reads the server's answer.</summary>
internal static class SdkJsonForTests
{
    public static bool TryRead(string json, out GameConfig? config) => SdkJson.TryRead(json, out config, out _);
}
