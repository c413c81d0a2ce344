/*
 * Checks that the module registry creates modules on demand, finds registered services and shuts
 * modules down in order. The private module classes record what happens to them in static members,
 * which the tests then compare. Shutdown is triggered by disposing the host inside a test, so
 * Dispose runs a second time when xUnit cleans up and has to bear that.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class ModuleRegistryTests : IDisposable
{
    /// <summary>
    /// Static because the registry creates the modules itself and they hold no reference to the
    /// test; the constructor clears it so entries do not carry over.
    /// </summary>
    private static readonly List<string> Log = [];
    private readonly HeadlessHost _host = new();

    public ModuleRegistryTests() => Log.Clear();

    public void Dispose() => _host.Dispose();

    private ModuleRegistry Registry => ModuleRegistry.For(_host.Runtime);

    public interface IAnalyticsLike;

    private sealed class GameAnalytics : IAnalyticsLike;

    private sealed class CountingModule : FrameworkModule
    {
        public static int Inits;
        protected internal override void OnInit() => Inits++;
    }

    private sealed class HighModule : FrameworkModule
    {
        public override int Priority => 5;
        protected internal override void Shutdown() => Log.Add("high.shutdown");
    }

    private sealed class LowModule : FrameworkModule
    {
        public override int Priority => -5;
        protected internal override void Shutdown() => Log.Add("low.shutdown");
    }

    [Fact]
    public void Modules_are_created_once_on_first_request()
    {
        // The counter is static and outlives a test instance, so it is reset before it is used.
        CountingModule.Inits = 0;
        Assert.False(Registry.Has<CountingModule>());
        var first = Registry.Get<CountingModule>();
        Assert.NotNull(first);
        Assert.Same(first, Registry.Get<CountingModule>());
        Assert.Equal(1, CountingModule.Inits);
        Assert.Same(Registry.Get<EventBus>(), Registry.Get<EventBus>());
    }

    [Fact]
    public void A_failed_lookup_caches_nothing_so_a_later_registration_is_found()
    {
        // The lookup has to fail before the registration: a remembered miss would hide the service
        // added below.
        Assert.Null(Registry.Get<IAnalyticsLike>());
        Assert.False(Registry.Has<IAnalyticsLike>());

        var analytics = new GameAnalytics();
        Registry.Register<IAnalyticsLike>(analytics);

        Assert.Same(analytics, Registry.Get<IAnalyticsLike>());
    }

    [Fact]
    public void Shutdown_runs_the_destroy_hook_first_then_modules_from_low_to_high_priority()
    {
        // The module of priority 5 is created first but must shut down after the one of priority
        // -5, so order of creation does not decide.
        Registry.Get<HighModule>();
        Registry.Get<LowModule>();
        UpdateDriverOf().AddDestroyListener(() => Log.Add("release"));

        _host.Dispose();

        Assert.Equal(["release", "low.shutdown", "high.shutdown"], Log);
    }

    [Fact]
    public void Destroying_the_framework_root_runs_the_destroy_hook_once()
    {
        var root = new SceneObject("Framework");
        root.AddComponent<FrameworkRoot>();
        // Instance is read when the hook runs, not here, so the entry shows that the root is
        // already gone by then.
        UpdateDriverOf().AddDestroyListener(() => Log.Add($"release root alive={FrameworkRoot.Instance is not null}"));
        _host.Step();

        _host.Dispose();

        // A single entry: destroying the root and shutting down the host must not both run the
        // hook.
        Assert.Equal(["release root alive=False"], Log);
        Assert.True(root.IsDestroyed);
    }

    private UpdateDriver UpdateDriverOf() => Registry.GetRequired<UpdateDriver>();
}
