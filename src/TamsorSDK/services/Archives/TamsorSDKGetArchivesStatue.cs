namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>Outcome of the archive download at start-up; this service reports only <see cref="SUCCESS"/> and <see cref="FAIL"/>.</summary>
public enum TamsorSDKGetArchivesStatue
{
    SUCCESS = 0,
    FAIL = 1,
    ISNULL = 2,
    ISLOCK = 3,
    UPLOCAL = 4,
}
