using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Runtime;

namespace Platform.Tests.Hosting;

/// <summary>
/// The engine stands alone: it references no window library, and a host (the desktop program) sees only
/// what the engine makes public. Only the engine's own tests and the benchmarks may read its internals.
/// </summary>
public sealed class EngineBoundaryTests
{
    private static readonly Assembly Engine = typeof(GameRuntime).Assembly;

    [Fact]
    public void Engine_opens_its_internals_to_its_tests_and_benchmarks_only()
    {
        var friends = Engine.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).Order().ToArray();
        Assert.Equal(["Benchmarks", "Platform.Tests"], friends);
    }

    [Fact]
    public void Engine_references_no_window_library()
    {
        var names = Engine.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(names, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n is "Desktop" or "GameLogic" or "Content");
    }
}
