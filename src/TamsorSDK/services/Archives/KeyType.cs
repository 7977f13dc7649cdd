namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>The stored-preference type of a pending archive value.</summary>
public enum KeyType
{
    String = 0,
    Int = 1,
    Float = 2,
}
