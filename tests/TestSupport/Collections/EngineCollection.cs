namespace Salvo.TestSupport.Collections;

/// <summary>
/// Test classes that touch state that is truly process-wide (the log's global switch and
/// process-wide sinks, raylib's native state) join this collection: it runs one class at a time,
/// after every other class. Everything that lives under the runtime (scenes, time, resources,
/// stored preferences, random numbers, screen, text metrics, the game's instances and events)
/// is per test, so a class that only uses a host needs no collection and runs in parallel.
/// Linked into each test assembly, because xunit reads collection definitions only from there.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
