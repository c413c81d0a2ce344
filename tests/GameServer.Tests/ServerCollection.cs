namespace GameServer.Tests;

/// <summary>The client's seams (text assets, wall clock, scrambler key) are process-wide, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerCollection
{
    public const string Name = "GameServer";
}
