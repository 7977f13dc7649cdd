using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Archives;

/// <summary>A platform layer that logs in to the maker's server itself and reports archiving on (or off), for one player.</summary>
internal sealed class ArchivingLayer : CVSDKBase
{
    public bool Archiving { get; set; } = true;

    public string OpenId { get; set; } = string.Empty;

    public override string GetUMID() => ArchiveServer.AppId;

    public override string GetOpenId() => OpenId;

    public override bool IsArchive() => Archiving;

    // The reference server's configuration asks for the consent and the real-name check; those have
    // their own tests, and this platform, like a phone build without the deployment flags, runs neither.
    public override bool IsPrivacy() => false;

    public override bool IsRealName() => false;

    public override void GetOnLineDataSuc(Action? suc, Action<string>? fail)
    {
        base.GetOnLineDataSuc(suc, fail);
        suc?.Invoke();
    }
}
