namespace Salvo.EndToEnd.Support;

/// <summary>Window tests share one virtual display and run one at a time, so clicks go to the right window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Display";
}
