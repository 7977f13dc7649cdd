/*
 * Holds language keys, not the texts themselves: panels pass a key to Get while filling their
 * nodes, and the language service supplies the wording. A key's value must match the entry in the
 * language files, so change both together.
 */
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>The SDK language keys of the compliance panels' fixed texts (files "SDKLanguage/…").</summary>
public static class ComplianceTexts
{
    public const string PrivacyTitle = "sdk_privacy_title";
    public const string PrivacyMessage = "sdk_privacy_message";
    public const string PrivacyRead = "sdk_privacy_read_policy";
    public const string TermsRead = "sdk_privacy_read_terms";
    public const string Decline = "sdk_privacy_decline";
    public const string Accept = "sdk_privacy_accept";
    /// <summary>
    /// The confirm keys belong to the second dialog, where declining quits the game, so their
    /// wording is separate from the first one's.
    /// </summary>
    public const string ConfirmTitle = "sdk_privacy_confirm_title";
    public const string ConfirmMessage = "sdk_privacy_confirm_message";
    public const string ConfirmDecline = "sdk_privacy_confirm_decline";
    public const string ConfirmAccept = "sdk_privacy_confirm_accept";
    public const string PolicyTitle = "sdk_policy_title";
    public const string TermsTitle = "sdk_terms_title";
    public const string DocumentLoading = "sdk_document_loading";
    /// <summary>
    /// PrivacyDetailPPanel shows this both when the download fails and when the text exceeds
    /// MaxPolicyChars.
    /// </summary>
    public const string DocumentMissing = "sdk_document_missing";
    public const string TermsPageMissing = "sdk_terms_page_missing";
    public const string ReaderClose = "sdk_reader_close";
    public const string AgeTitle = "sdk_age_title";
    public const string AgeClose = "sdk_age_close";
    public const string RealNameTitle = "sdk_realname_title";
    public const string RealNameMessage = "sdk_realname_message";
    public const string NamePlaceholder = "sdk_realname_name_hint";
    public const string IdPlaceholder = "sdk_realname_id_hint";
    public const string RealNameConfirm = "sdk_realname_confirm";
    public const string AuthSuc = "sdk_auth_suc";
    public const string IdCardCantNull = "sdk_idcard_cant_null";
    public const string NameCantNull = "sdk_name_cant_null";
    public const string UnknownError = "sdk_unknown_error";

    /// <summary>
    /// Looks the text up on each call and keeps nothing, so a panel picks up the current wording
    /// whenever its Init runs.
    /// </summary>
    public static string Get(string key) => GI.Language.GetText(key);
}
