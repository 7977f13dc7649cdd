namespace Salvo.TamsorSDK.Services.CDKey;

/// <summary>Why a gift code was not redeemed.</summary>
public enum CVCdkeyError
{
    /// <summary>The code failed the local check (empty, or not 6 to 32 characters); nothing was sent.</summary>
    codeErr = 0,

    /// <summary>The request failed or its answer could not be read.</summary>
    reqErr = 1,

    /// <summary>The server refused the code, or it was redeemed before.</summary>
    hasUsed = 2,
}
