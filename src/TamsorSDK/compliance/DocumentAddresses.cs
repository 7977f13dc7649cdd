using System.Globalization;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>Where the policy text and the terms pages live on the document host (the framework's data address).</summary>
public static class DocumentAddresses
{
    /// <summary>The company's folder of documents on the document host.</summary>
    public static string Folder => FrameworkConfig.DataUrl + "comm/company/" + SDKConfig.CompanyName + "/app/src/main/assets/";

    /// <summary>The policy text: the SDK's <c>CustomPrivacy</c> address when set, else the company's file.</summary>
    public static string Policy => SDKConfig.CustomPrivacy.Length > 0 ? SDKConfig.CustomPrivacy : Folder + "privacypolicy.txt";

    /// <summary>Terms page <paramref name="n"/> (1, 2 or 3).</summary>
    public static string TermsPage(int n) => Folder + "agreement_" + n.ToString(CultureInfo.InvariantCulture) + ".jpg";
}
