using System.Security.Cryptography;
using System.Text;
using Salvo.ReferenceServer.Checks;
using Salvo.ReferenceServer.Http;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// The real-name check: the name and the identity number are checked for form, date and check
/// character. A passed check is stored as a keyed digest of the two; neither is kept, logged or
/// answered. A refusal keeps HTTP 200 so the game shows its message to the player.
/// </summary>
public static class RealNameRoutes
{
    public const int Refused = 4001;

    private static readonly TimeSpan s_chinaOffset = TimeSpan.FromHours(8);

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/app/antiAddiction");
        group.MapPost("/authenticationCheck", CheckAsync);
    }

    private static async Task<IResult> CheckAsync(HttpContext context, ServerServices api)
    {
        var (player, document, _, refusal) = await api.CallerWithJsonAsync(context);
        if (player is null || document is null)
        {
            return refusal!;
        }
        string idNum, realName, uuid;
        using (document)
        {
            var problem = JsonFields.RequireStrings(document.RootElement, "idNum", "realName", "uuid");
            if (problem is not null)
            {
                return Envelope.Error(Envelope.BadRequest, problem);
            }
            (idNum, realName, uuid) = (JsonFields.Text(document.RootElement, "idNum"), JsonFields.Text(document.RootElement, "realName"), JsonFields.Text(document.RootElement, "uuid"));
        }
        if (uuid != player.Uuid)
        {
            return Envelope.Refuse(Envelope.Forbidden, "uuid is not the caller's");
        }
        if (!PersonName.IsValid(realName))
        {
            return Envelope.Refuse(Refused, "姓名格式不正确");
        }
        var today = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(api.Now).ToOffset(s_chinaOffset).DateTime);
        var verdict = IdentityNumber.Check(idNum, today, out var birth);
        if (verdict != IdentityNumber.Verdict.Valid)
        {
            return Envelope.Refuse(Refused, Message(verdict));
        }
        var adult = IdentityNumber.IsAdult(birth, today);
        var pi = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        await api.Store.SaveVerificationAsync(player.Id, Digest(api.Settings.RealNameKey, idNum, realName), adult, pi, api.Now);
        return Envelope.Ok(new { authenticationStatus = 0, isAdult = adult ? 1 : 0, pi }, "认证成功");
    }

    /// <summary>HMAC-SHA256 under the server's key of the upper-cased number and the name.</summary>
    public static string Digest(byte[] key, string idNum, string realName) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(idNum.ToUpperInvariant() + "\n" + realName)));

    private static string Message(IdentityNumber.Verdict verdict) => verdict switch
    {
        IdentityNumber.Verdict.WrongLength => "请输入18位身份证号码",
        IdentityNumber.Verdict.BadDate => "身份证号码中的出生日期不正确",
        IdentityNumber.Verdict.WrongCheckDigit => "身份证号码校验位不正确",
        _ => "身份证号码格式不正确",
    };
}
