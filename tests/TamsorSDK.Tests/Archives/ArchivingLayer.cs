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

    public override void GetOnLineDataSuc(Action? suc, Action<string>? fail)
    {
        base.GetOnLineDataSuc(suc, fail);
        suc?.Invoke();
    }
}
