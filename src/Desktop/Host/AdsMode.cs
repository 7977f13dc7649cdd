namespace Salvo.Desktop.Host;

/// <summary>How the stand-in host answers advertisement requests.</summary>
internal enum AdsMode
{
    /// <summary>Shown in the window as a phone's host would show them.</summary>
    Real,

    /// <summary>Nothing shown; a rewarded video answers at once as not watched.</summary>
    Skip,

    /// <summary>Every advertisement call fails, as with a host that has no advertising service.</summary>
    Fail,
}
