namespace GameServer.Tests;

public class ServerReferenceTests
{
    /// <summary>The server speaks the shared contract only: the client and its content stay out of its process.</summary>
    [Fact]
    public void The_server_builds_on_the_contract_and_the_platform_only()
    {
        var names = typeof(LocalGameServer).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Wire", names);
        Assert.DoesNotContain("GameLogic", names);
        Assert.DoesNotContain("Content", names);
    }
}
