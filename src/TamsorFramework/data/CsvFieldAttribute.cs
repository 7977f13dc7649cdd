namespace Salvo.TamsorFramework.Data;

/// <summary>Marks a public field that <see cref="ConfigReader.ParseByAttribute{T}"/> fills from the column titled <see cref="title"/>.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class CsvFieldAttribute(string title, string customProc = "") : Attribute
{
    /// <summary>Title of the column the field is read from.</summary>
    public string title { get; } = title;

    /// <summary>Name of a method of the record type that turns the cell text into the field's value; empty for the usual conversion.</summary>
    public string customProc { get; } = customProc;
}
