using Salvo.Engine.Host;

namespace Salvo.TamsorSDK.Tests.Android;

/// <summary>A host application with scripted answers; it records every call as "Class.method(args)".</summary>
internal sealed class ScriptedHost : IHostBridge
{
    private readonly Dictionary<string, Func<IReadOnlyList<string>, string>> _answers = new(StringComparer.Ordinal);

    public List<string> Calls { get; } = [];

    /// <summary>Answers <paramref name="method"/> (any class) with <paramref name="answer"/>.</summary>
    public ScriptedHost On(string method, Func<IReadOnlyList<string>, string> answer)
    {
        _answers[method] = answer;
        return this;
    }

    public ScriptedHost On(string method, string answer) => On(method, _ => answer);

    /// <summary>Makes <paramref name="method"/> fail as a host without it does.</summary>
    public ScriptedHost Missing(string method) => On(method, _ => throw new HostCallException("no method " + method));

    public string Call(string className, string methodName, IReadOnlyList<string> args)
    {
        Calls.Add(className + "." + methodName + "(" + string.Join(",", args) + ")");
        return _answers.TryGetValue(methodName, out var answer) ? answer(args) : string.Empty;
    }

    public int CountOf(string method) => Calls.Count(c => c.Contains("." + method + "(", StringComparison.Ordinal));
}
