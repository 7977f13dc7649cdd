using System.Globalization;
using System.Reflection;
using System.Text;
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.TamsorFramework.Core;
using EngineLog = Salvo.Engine.Logging.Log;

namespace Salvo.TamsorFramework.Data;

/// <summary>
/// Reads the configuration tables shipped with the game. A table is comma-separated text: titles on
/// line 1, lines 2 and 3 free for notes, data from line 4; there is no quoting, every comma ends a cell.
/// Also reads JSON text resources and the byte-scrambled resources prepared with the configuration key.
/// </summary>
public sealed class ConfigReader
{
    private const int FirstDataLine = 3;

    private static readonly RuntimeLocal<ConfigReader> s_instance = new(static () => new ConfigReader());
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static readonly string[] s_lineEnds = ["\r\n", "\n", "\r"];

    private ConfigReader()
    {
        Utility.Debug.LogFM("ConfigReader init");
    }

    /// <summary>This run's reader, made on first use.</summary>
    public static ConfigReader Instance => s_instance.Value!;

    /// <summary>Every data row whose first cell is filled, as title → cell text; cells are kept as written.</summary>
    public List<Dictionary<string, string>> ParseToList(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var rows = new List<Dictionary<string, string>>();
        using var reader = new StringReader(content);
        var titles = reader.ReadLine()?.Split(',');
        if (titles is null || reader.ReadLine() is null || reader.ReadLine() is null)
        {
            return rows;
        }
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            var cells = line.Split(',');
            if (line.Length == 0 || cells[0].Length == 0)
            {
                continue;
            }
            var row = new Dictionary<string, string>();
            for (var i = 0; i < cells.Length; i++)
            {
                if (i < titles.Length)
                {
                    row[titles[i]] = cells[i];
                }
                else
                {
                    EngineLog.Warning("The table format error");
                }
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// One new T per data row, public properties set by trimmed column title from the trimmed cells.
    /// Never fails on content: rows of the wrong width are skipped, values that do not parse become 0 or false.
    /// </summary>
    public List<T> ParseConfig<T>(string configData) where T : new()
    {
        ArgumentNullException.ThrowIfNull(configData);
        var result = new List<T>();
        var lines = configData.Split(s_lineEnds, StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length <= FirstDataLine)
        {
            return result;
        }
        var titles = lines[0].Split(',');
        var properties = titles.Select(t => typeof(T).GetProperty(t.Trim(), BindingFlags.Public | BindingFlags.Instance)).ToArray();
        foreach (var line in lines.Skip(FirstDataLine))
        {
            var cells = line.Split(',');
            if (cells.Length != titles.Length)
            {
                continue;
            }
            object record = new T();
            for (var i = 0; i < cells.Length; i++)
            {
                if (properties[i] is { CanWrite: true } property)
                {
                    property.SetValue(record, PropertyValue(property.PropertyType, cells[i].Trim()));
                }
            }
            result.Add((T)record);
        }
        return result;
    }

    /// <summary>
    /// One new T per non-empty data row, its <see cref="CsvFieldAttribute"/> fields set from their columns.
    /// </summary>
    /// <exception cref="FormatException">An empty or repeated title, a title the table lacks, a short row or a cell that does not convert; no rows are returned.</exception>
    public List<T> ParseByAttribute<T>(string content) where T : new()
    {
        ArgumentNullException.ThrowIfNull(content);
        var result = new List<T>();
        using var reader = new StringReader(content);
        var titleLine = reader.ReadLine();
        if (titleLine is null)
        {
            return result;
        }
        var columns = ColumnsOf(titleLine);
        var fields = AttributeFields<T>(columns);
        reader.ReadLine();
        reader.ReadLine();
        var lineNumber = FirstDataLine;
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            lineNumber++;
            if (line.Length == 0)
            {
                continue;
            }
            var cells = line.Split(',');
            object record = new T();
            foreach (var (field, attribute, column) in fields)
            {
                if (column >= cells.Length)
                {
                    throw new FormatException($"Line {lineNumber} has no cell for '{attribute.title}'.");
                }
                field.SetValue(record, FieldValue<T>(record, field, attribute, cells[column], lineNumber));
            }
            result.Add((T)record);
        }
        return result;
    }

    /// <summary>The text of a resource without a leading byte-order mark; "" with an error line when it is missing.</summary>
    public string ReadJsonByResources(string path)
    {
        var text = Resources.LoadText(path);
        if (text is null)
        {
            EngineLog.Error("not found json file");
            text = string.Empty;
        }
        if (text.Length == 0)
        {
            EngineLog.Warning("file not exit or empty");
        }
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    /// <summary>The plain text of a scrambled resource.</summary>
    /// <exception cref="FileNotFoundException">No resource at <paramref name="path"/>.</exception>
    public string LoadConfig(string path, bool bom = true, int key = -1)
    {
        var bytes = Resources.LoadBytes(path) ?? throw new FileNotFoundException($"No configuration resource at '{path}'.", path);
        return DecryptConfig(bytes, bom, key);
    }

    /// <summary>
    /// Unscrambles bytes with the low byte of <paramref name="key"/> (−1: the configuration key). Scrambling
    /// is the same operation, so resources are prepared with it. With <paramref name="bom"/> false a leading
    /// byte-order mark is dropped; otherwise it stays as U+FEFF.
    /// </summary>
    public string DecryptConfig(byte[] content, bool bom = true, int key = -1)
    {
        ArgumentNullException.ThrowIfNull(content);
        var k = (byte)(key == -1 ? FrameworkConfig.ConfigKey : key);
        var plain = new byte[content.Length];
        for (var i = 0; i < content.Length; i++)
        {
            plain[i] = (byte)(content[i] ^ k);
        }
        var start = !bom && plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return s_utf8.GetString(plain, start, plain.Length - start);
    }

    /// <summary>Unscrambles the UTF-8 bytes of <paramref name="str"/>.</summary>
    public string DecryptConfig(string str, bool bom = true, int key = -1)
    {
        ArgumentNullException.ThrowIfNull(str);
        return DecryptConfig(s_utf8.GetBytes(str), bom, key);
    }

    private static object? PropertyValue(Type type, string cell) => type switch
    {
        _ when type == typeof(int) => int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0,
        _ when type == typeof(string) => cell,
        _ when type == typeof(float) => float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f,
        _ when type == typeof(bool) => bool.TryParse(cell, out var b) && b,
        _ => type.IsValueType ? Activator.CreateInstance(type) : null,
    };

    private static Dictionary<string, int> ColumnsOf(string titleLine)
    {
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        var titles = titleLine.Split(',');
        for (var i = 0; i < titles.Length; i++)
        {
            if (titles[i].Length == 0)
            {
                throw new FormatException($"Column {i + 1} has no title.");
            }
            if (!columns.TryAdd(titles[i], i))
            {
                throw new FormatException($"The title '{titles[i]}' occurs twice.");
            }
        }
        return columns;
    }

    private static List<(FieldInfo Field, CsvFieldAttribute Attribute, int Column)> AttributeFields<T>(Dictionary<string, int> columns)
    {
        var fields = new List<(FieldInfo, CsvFieldAttribute, int)>();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<CsvFieldAttribute>() is not { } attribute)
            {
                continue;
            }
            if (!columns.TryGetValue(attribute.title, out var column))
            {
                throw new FormatException($"The table has no column '{attribute.title}' for {typeof(T).Name}.{field.Name}.");
            }
            fields.Add((field, attribute, column));
        }
        return fields;
    }

    private static object? FieldValue<T>(object record, FieldInfo field, CsvFieldAttribute attribute, string cell, int lineNumber)
    {
        try
        {
            if (attribute.customProc.Length > 0)
            {
                var method = typeof(T).GetMethod(attribute.customProc, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static, [typeof(string)])
                    ?? throw new FormatException($"{typeof(T).Name} has no method {attribute.customProc}(string).");
                return method.Invoke(method.IsStatic ? null : record, [cell]);
            }
            var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
            if (type.IsEnum)
            {
                return long.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
                    ? Enum.ToObject(type, number)
                    : Enum.Parse(type, cell);
            }
            return Convert.ChangeType(cell, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or TargetInvocationException)
        {
            throw new FormatException($"Line {lineNumber}: '{cell}' is not a value for {typeof(T).Name}.{field.Name}: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}", e);
        }
    }
}
