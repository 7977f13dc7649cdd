using System.Collections.Concurrent;

namespace Salvo.ReferenceServer.Faults;

/// <summary>The faults switched on, by route; tests change them while the server runs.</summary>
public sealed class FaultSwitch
{
    private readonly ConcurrentDictionary<string, Entry> _rules = new(StringComparer.Ordinal);

    public void Set(FaultRule rule) => _rules[rule.Path] = new Entry(rule);

    public void Clear() => _rules.Clear();

    public IReadOnlyList<FaultRule> Rules => [.. _rules.Values.Select(entry => entry.Rule)];

    /// <summary>The fault for one request to <paramref name="path"/>, counting it against the rule's times.</summary>
    public FaultRule? Take(string path)
    {
        if (!_rules.TryGetValue(path, out var entry))
        {
            return null;
        }
        if (entry.Rule.Times <= 0)
        {
            return entry.Rule;
        }
        var used = Interlocked.Increment(ref entry.Used);
        if (used >= entry.Rule.Times)
        {
            _rules.TryRemove(new KeyValuePair<string, Entry>(path, entry));
        }
        return used <= entry.Rule.Times ? entry.Rule : null;
    }

    private sealed class Entry(FaultRule rule)
    {
        public readonly FaultRule Rule = rule;
        public int Used;
    }
}
