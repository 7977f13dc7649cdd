namespace Salvo.Engine.Storage;

/// <summary>
/// The values of a store at one moment, for the writer. Its arrays are kept and refilled, and the
/// values are structs and strings the store already holds, so taking one allocates nothing once
/// the arrays are as large as the store.
/// </summary>
internal sealed class PreferenceSnapshot
{
    private string[] _keys = new string[64];
    private PreferenceValue[] _values = new PreferenceValue[64];

    public int Count { get; private set; }

    public void CopyFrom(Dictionary<string, PreferenceValue> values)
    {
        if (_keys.Length < values.Count)
        {
            var size = Math.Max(values.Count, _keys.Length * 2);
            _keys = new string[size];
            _values = new PreferenceValue[size];
        }
        var i = 0;
        foreach (var (key, value) in values)
        {
            _keys[i] = key;
            _values[i] = value;
            i++;
        }
        // Let go of keys and strings the store no longer holds.
        Array.Clear(_keys, i, Count > i ? Count - i : 0);
        Array.Clear(_values, i, Count > i ? Count - i : 0);
        Count = i;
    }

    /// <summary>The file's content: keys in ordinal order (sorts this snapshot in place).</summary>
    public byte[] ToJson()
    {
        Array.Sort(_keys, _values, 0, Count, StringComparer.Ordinal);
        return PreferenceJson.Write(_keys.AsSpan(0, Count), _values.AsSpan(0, Count));
    }
}
