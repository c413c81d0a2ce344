namespace Desktop.Tests;

/// <summary>Window tests share one display and run one at a time: the window library holds one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
