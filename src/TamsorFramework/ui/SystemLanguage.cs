namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Languages a device may report, with the numbers the localisation files and stored settings use.
/// Only <see cref="ChineseSimplified"/> and <see cref="English"/> have texts; the rest map onto them.
/// </summary>
public enum SystemLanguage
{
    Unknown = -1,
    Chinese = 6,
    English = 10,
    French = 14,
    German = 15,
    Japanese = 22,
    Korean = 23,
    Russian = 30,
    Spanish = 34,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
}
