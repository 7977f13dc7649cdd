using System.Globalization;
using Salvo.TamsorFramework.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;
using Ecryption = Salvo.TamsorFramework.Utility.Ecryption;

namespace Salvo.TamsorSDK.Services.LagoonBI;

public sealed partial class LoinLagoonBI
{
    private const int UploadAttempts = 5;

    /// <summary>Address a batch is posted to.</summary>
    public string UploadUrl => APIURL + "/v1/track/" + APPID;

    /// <summary>The <c>sign</c> header of a body: lower-case hex MD5 of the body followed directly by the key.</summary>
    public static string Sign(string body, string key) => Ecryption.MD5HashString(body + key);

    private void Send(List<Dictionary<string, object?>> batch)
    {
        var body = UploadBody(batch);
        var header = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["sign"] = Sign(body, APPKey),
        };
        GI.Http.Post4(UploadUrl, body, answer => Debug.Log("LoinLagoonBI.Send.suc " + LogText.Answer(answer)), _ => Requeue(batch), header, UploadAttempts);
    }

    /// <summary>A batch that could not be sent goes behind the events queued meanwhile and travels with the next flush.</summary>
    private void Requeue(List<Dictionary<string, object?>> batch)
    {
        _eventList.AddRange(batch);
        Debug.Log("LoinLagoonBI.Send.fail " + batch.Count.ToString(CultureInfo.InvariantCulture) + " events queued again");
        batch.Clear();
        DropOldest();
    }
}
