namespace Salvo.TamsorFramework.Data;

/// <summary>One file of a file manifest: its path, its size in bytes and the lower-case hex MD5 of its content.</summary>
public sealed class MCModel
{
    public string path = string.Empty;

    public long size;

    public string md5 = string.Empty;
}
