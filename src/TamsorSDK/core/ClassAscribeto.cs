namespace Salvo.TamsorSDK.Core;

/// <summary>Attribution settings; read only by the attribution tracker.</summary>
public sealed class ClassAscribeto
{
    public int ckcount { get; set; }

    public int isopen { get; set; }

    public int lvcount { get; set; }

    public int adcount { get; set; }

    public int isOpenGravity { get; set; }

    public int isOpenTenjin { get; set; }
}
