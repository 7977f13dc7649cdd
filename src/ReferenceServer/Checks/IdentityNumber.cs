using System.Globalization;

namespace Salvo.ReferenceServer.Checks;

/// <summary>
/// The 18-character citizen identity number: a 6-digit region code, the birth date as yyyyMMdd, a
/// 3-digit sequence and a check character computed over the first 17 digits (weights 2^(17-i)
/// mod 11; the remainder picks from "10X98765432").
/// </summary>
public static class IdentityNumber
{
    public const int Length = 18;

    private static readonly int[] s_weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    public enum Verdict
    {
        Valid,
        WrongLength,
        BadForm,
        BadDate,
        WrongCheckDigit,
    }

    /// <summary>Checks <paramref name="number"/> as of <paramref name="today"/>; a lower-case x counts as X.</summary>
    public static Verdict Check(string number, DateOnly today, out DateOnly birth)
    {
        birth = default;
        if (number.Length != Length)
        {
            return Verdict.WrongLength;
        }
        for (var i = 0; i < Length - 1; i++)
        {
            if (!char.IsAsciiDigit(number[i]))
            {
                return Verdict.BadForm;
            }
        }
        var last = char.ToUpperInvariant(number[^1]);
        if (!char.IsAsciiDigit(last) && last != 'X')
        {
            return Verdict.BadForm;
        }
        // Region codes start with the digit of a major area, 1 to 8 ("9" is not issued).
        if (number[0] is < '1' or > '8')
        {
            return Verdict.BadForm;
        }
        if (!DateOnly.TryParseExact(number.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out birth)
            || birth.Year < 1900 || birth > today)
        {
            return Verdict.BadDate;
        }
        return last == CheckCharacter(number) ? Verdict.Valid : Verdict.WrongCheckDigit;
    }

    /// <summary>The check character due for the first 17 digits of <paramref name="number"/>.</summary>
    public static char CheckCharacter(ReadOnlySpan<char> number)
    {
        var sum = 0;
        for (var i = 0; i < Length - 1; i++)
        {
            sum += (number[i] - '0') * s_weights[i];
        }
        return CheckCharacters[sum % 11];
    }

    /// <summary>Whether someone born on <paramref name="birth"/> is 18 or older on <paramref name="today"/>.</summary>
    public static bool IsAdult(DateOnly birth, DateOnly today) => birth.AddYears(18) <= today;
}
