using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Android;

/// <summary>An answer of the host application.</summary>
public sealed class ReceiverData
{
    /// <summary>The action the answer is for (see <see cref="AndroidUtil"/>).</summary>
    public int code { get; set; }

    /// <summary>The outcome; its meaning depends on <see cref="code"/>.</summary>
    public int flag { get; set; }

    public int action_id { get; set; }

    public string? orderSn { get; set; }

    public int price { get; set; }

    public LoginData? logindata { get; set; }
}
