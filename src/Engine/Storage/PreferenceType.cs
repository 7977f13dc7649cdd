namespace Salvo.Engine.Storage;

/// <summary>The type a stored preference was written with; reading it as another type gives the default.</summary>
internal enum PreferenceType : byte
{
    String,
    Int,
    Float,
}
