using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// Resource paths of the compliance panels' templates: a landscape (LS) and a portrait (P) one for
/// each panel, the landscape one while the framework's reference resolution is wider than high. A
/// non-empty SDK setting names a template of the game's in place of both.
/// </summary>
public static class CompliancePaths
{
    public const string PrivacyLS = "Privacy/PrivacyLSPanel";
    public const string PrivacyP = "Privacy/PrivacyPPanel";
    public const string PrivacyConfirmLS = "Privacy/PrivacyConfirmLSPanel";
    public const string PrivacyConfirmP = "Privacy/PrivacyConfirmPPanel";
    public const string PrivacyDetailLS = "Privacy/PrivacyDetailLSPanel";
    public const string PrivacyDetailP = "Privacy/PrivacyDetailPPanel";
    public const string TermsDetailLS = "Privacy/TermsDetailLSPanel";
    public const string TermsDetailP = "Privacy/TermsDetailPPanel";
    public const string AgeLS = "Age/AgeLSPanel";
    public const string AgeP = "Age/AgePPanel";
    public const string RealNameLS = "RealName/RealNameLSPanel";
    public const string RealNameP = "RealName/RealNamePPanel";

    /// <summary>The badge a screen places to show the age rating (an <see cref="AgeWidget"/>).</summary>
    public const string AgeWidget = "Age/AgeWidget";

    /// <summary>True while the framework's reference resolution is wider than high.</summary>
    public static bool IsLandscape => FrameworkConfig.ReferenceResolution.X > FrameworkConfig.ReferenceResolution.Y;

    /// <summary><paramref name="configured"/> when set, else the built-in template for the reference's shape.</summary>
    public static string Pick(string configured, string landscape, string portrait)
    {
        ComplianceTemplates.Register();
        if (!string.IsNullOrEmpty(configured))
        {
            return configured;
        }
        return IsLandscape ? landscape : portrait;
    }

    public static string Privacy => Pick(Core.SDKConfig.PrivacyPanel, PrivacyLS, PrivacyP);

    public static string PrivacyConfirm => Pick(Core.SDKConfig.PrivacyConfirmPanel, PrivacyConfirmLS, PrivacyConfirmP);

    public static string PrivacyDetail => Pick(Core.SDKConfig.PrivacyDetailPanel, PrivacyDetailLS, PrivacyDetailP);

    public static string TermsDetail => Pick(Core.SDKConfig.TermsDetailPanel, TermsDetailLS, TermsDetailP);

    public static string Age => Pick(Core.SDKConfig.AgePanel, AgeLS, AgeP);

    public static string RealName => Pick(Core.SDKConfig.RealNamePanel, RealNameLS, RealNameP);
}
