using System.Text.Json.Serialization;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Compliance;
using Salvo.TamsorSDK.Services.Analytics;
using Salvo.TamsorSDK.Services.Archives;
using Salvo.TamsorSDK.Services.CDKey;
using Salvo.TamsorSDK.Services.Rank;

namespace Salvo.TamsorSDK.Core;

/// <summary>
/// Compile-time JSON metadata for every record the SDK reads or writes, so the first request of a
/// fresh process builds no metadata by reflection. Default options: the same text as the reflection
/// serializer with default options writes. The plain value types are here for the values of the
/// event maps, whose entries are typed <c>object</c>.
/// </summary>
[JsonSerializable(typeof(SaveArchivesResponse))]
[JsonSerializable(typeof(GetArchivesResponse))]
[JsonSerializable(typeof(ArchivesData))]
[JsonSerializable(typeof(RedeemCodeRespon))]
[JsonSerializable(typeof(GetProvinceResponseData))]
[JsonSerializable(typeof(RankUserInfo))]
[JsonSerializable(typeof(SaveRankArchiveRespon))]
[JsonSerializable(typeof(ResponseData))]
[JsonSerializable(typeof(ProvinceRankResponse))]
[JsonSerializable(typeof(AuthenticationCheckRespon))]
[JsonSerializable(typeof(ReceiverData))]
[JsonSerializable(typeof(LoginRepon))]
[JsonSerializable(typeof(HttpHead))]
[JsonSerializable(typeof(BuildParameter))]
[JsonSerializable(typeof(UpLoadingBackResultInfo))]
[JsonSerializable(typeof(AdRect))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, string?>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(Dictionary<string, long>))]
[JsonSerializable(typeof(Dictionary<string, float>))]
[JsonSerializable(typeof(Dictionary<string, double>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, object?>[]))]
[JsonSerializable(typeof(List<Dictionary<string, object?>>))]
[JsonSerializable(typeof(IEnumerable<Dictionary<string, object>>))]
[JsonSerializable(typeof(List<object>))]
[JsonSerializable(typeof(object[]))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
internal sealed partial class SdkJsonContext : JsonSerializerContext;
