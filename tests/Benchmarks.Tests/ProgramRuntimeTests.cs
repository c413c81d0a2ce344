using System.Text.Json.Nodes;

namespace Benchmarks.Tests;

/// <summary>
/// The desktop soak runs the game inside the bench program's process, so what it measures holds for the
/// player's program only while both processes start the runtime with the same settings. Each program's
/// runtimeconfig.json is copied beside this test by the build of the bench program it references.
/// </summary>
public sealed class ProgramRuntimeTests
{
    private static JsonObject SettingsOf(string program)
    {
        var path = Path.Combine(AppContext.BaseDirectory, program + ".runtimeconfig.json");
        Assert.True(File.Exists(path), $"{path} was not built");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        return root["runtimeOptions"]?["configProperties"]?.AsObject() ?? [];
    }

    [Fact]
    public void The_desktop_program_and_the_soaks_program_start_the_runtime_alike()
    {
        var desktop = SettingsOf("Desktop");
        var bench = SettingsOf("Benchmarks");
        Assert.Equal(
            desktop.Select(p => $"{p.Key}={p.Value?.ToJsonString()}").Order(),
            bench.Select(p => $"{p.Key}={p.Value?.ToJsonString()}").Order());
        // No profile-guided (instrumented) tier: hot methods get one optimized version, not two more.
        Assert.False(desktop["System.Runtime.TieredPGO"]?.GetValue<bool>() ?? true, "the desktop program compiles an instrumented tier");
    }
}
