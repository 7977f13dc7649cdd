/*
 * Fills a type by reflection so that serializer tests have something in each key. Make starts a
 * counter at zero, and Value raises it once per value it builds, nested ones included, then
 * derives the value from it. The counter is passed by reference through the recursion, so
 * neighbouring properties differ, and two calls for the same type in one run give equal content.
 */
using System.Collections;
using System.Reflection;

namespace Salvo.TamsorSDK.Tests.Core;

/// <summary>Builds a record with every settable property given a value, nested records and lists included, so a write shows every key.</summary>
internal static class PopulatedRecord
{
    /// <summary>Text that every escaping rule touches: Chinese, quotes, a backslash, HTML-sensitive characters, a control character, a surrogate pair.</summary>
    public const string Text = "名字 \"引号\" \\ <b>&'+\u0001 😀";

    /// <summary>
    /// The record itself takes count 1, so its first property is built with count 2: a string there
    /// becomes Text, an int becomes 2 * 1,000,003 = 2,000,006.
    /// </summary>
    public static T Make<T>() where T : new()
    {
        var counter = 0;
        return (T)Value(typeof(T), 0, ref counter)!;
    }

    private static object? Value(Type type, int depth, ref int counter)
    {
        // A nullable property is filled as its underlying type, so int? gets a number and not
        // null.
        type = Nullable.GetUnderlyingType(type) ?? type;
        counter++;
        if (type == typeof(string))
        {
            return counter % 2 == 0 ? Text : "k" + counter;
        }
        if (type == typeof(int))
        {
            // Count 3 gives -3 and count 4 gives 4,000,012, so negative and large numbers both
            // occur.
            return counter % 3 == 0 ? -counter : counter * 1_000_003;
        }
        if (type == typeof(long))
        {
            return 1_735_000_000_000L + counter;
        }
        if (type == typeof(float))
        {
            return counter % 2 == 0 ? 0.1f * counter : 1.0e-7f * counter;
        }
        if (type == typeof(double))
        {
            return 0.1 * counter;
        }
        if (type == typeof(bool))
        {
            return counter % 2 == 0;
        }
        // Scalars were answered above and get a value at any depth. From depth 4 on, lists, maps
        // and records become null, which ends the recursion for a type that contains itself.
        if (depth > 3 || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type))
        {
            return null;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Value(type.GetGenericArguments()[0], depth + 1, ref counter));
            list.Add(Value(type.GetGenericArguments()[0], depth + 1, ref counter));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            // Text serves as a key here, so the escaping of property names is exercised as well as
            // that of values.
            map[Text] = Value(type.GetGenericArguments()[1], depth + 1, ref counter);
            map["k"] = Value(type.GetGenericArguments()[1], depth + 1, ref counter);
            return map;
        }
        var record = Activator.CreateInstance(type)!;
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Read-only properties and non-public setters are passed over, and an indexer cannot
            // be set without its arguments.
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
            {
                property.SetValue(record, Value(property.PropertyType, depth + 1, ref counter));
            }
        }
        return record;
    }
}
