using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.Rank;

public sealed partial class RankManager
{
    /// <summary>
    /// The player's province: the remembered one, or (when there is none, or <paramref name="real"/>
    /// asks for a fresh one) the one the server finds for the player's address, which is then remembered.
    /// </summary>
    public void GetProvince(Action<string>? suc, Action<string>? fail, bool real = false)
    {
        _province = CV.Storager.GetString(ProvinceKey);
        if (!real && _province.Length > 0)
        {
            suc?.Invoke(_province);
            return;
        }
        GetLocation(parts =>
        {
            if (!Part(parts, 1, out var province, out var problem))
            {
                Fail("GetProvince", problem, fail);
                return;
            }
            SetProvince(province);
            suc?.Invoke(province);
        }, text => Fail("GetProvince", text, fail));
    }

    /// <summary>The city the server finds for the player's address, always asked afresh and then remembered.</summary>
    public void GetCity(Action<string>? suc, Action<string>? fail, bool real = false)
    {
        GetLocation(parts =>
        {
            if (!Part(parts, 2, out var city, out var problem))
            {
                Fail("GetCity", problem, fail);
                return;
            }
            SetCity(city);
            suc?.Invoke(city);
        }, text => Fail("GetCity", text, fail));
    }

    public void SetCity(string city)
    {
        _city = city;
        CV.Storager.SetString(CityKey, city);
    }

    public void SetProvince(string province)
    {
        _province = province;
        CV.Storager.SetString(ProvinceKey, province);
    }

    /// <summary>The location text split into its parts (without brackets, empty parts kept): 1 the province, 2 the city.</summary>
    private static void GetLocation(Action<string[]> suc, Action<string> fail)
    {
        if (CV.SDK is not { } sdk)
        {
            fail(NotStarted);
            return;
        }
        GI.Http.Get1(LocationPath, text =>
        {
            if (!SdkJson.TryRead<GetProvinceResponseData>(text, out var answer, out var error) || answer is null)
            {
                fail(error ?? "the answer is empty");
                return;
            }
            Debug.Log("GetLocation.data = " + answer.data);
            if (answer is not { code: SuccessCode, data: { } location })
            {
                fail(text);
                return;
            }
            suc(location.Replace("[", string.Empty, StringComparison.Ordinal).Replace("]", string.Empty, StringComparison.Ordinal).Split(','));
        }, fail, sdk.GetHttpHeader(), loop: 1, timeout: 0);
    }

    private static bool Part(string[] parts, int index, out string part, out string problem)
    {
        if (index < parts.Length)
        {
            part = parts[index];
            problem = string.Empty;
            return true;
        }
        part = string.Empty;
        problem = "the location text has " + parts.Length + " parts, none at index " + index;
        return false;
    }
}
