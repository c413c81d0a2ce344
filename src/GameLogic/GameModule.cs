using Platform.Framework;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// Where game code reaches the framework's services and the game's own facades. Each accessor looks
/// its service up on first use and keeps it; a lookup that finds nothing keeps nothing.
/// </summary>
public static class GameModule
{
    private sealed class Cache
    {
        public FrameworkRoot? Base;
        public DebuggerService? Debugger;
        public StateMachineService? Fsm;
        public ProcedureService? Procedure;
        public SceneManager? Scene;
        public TimerService? Timer;
        public LocalizationService? Localization;
        public ObjectPoolService? ObjectPool;
        public IAdsModule? Ads;
        public IAnalyticsModule? Analytics;
    }

    private static Cache C => RuntimeLocal.Of<Cache>();

    public static FrameworkRoot? Base
    {
        get => C.Base is { } root && Platform.Core.EngineObject.IsAlive(root) ? root : C.Base = FrameworkRoot.Instance;
        set => C.Base = value;
    }

    public static DebuggerService? Debugger
    {
        get => C.Debugger ??= Get<DebuggerService>();
        set => C.Debugger = value;
    }

    public static StateMachineService? Fsm => C.Fsm ??= Get<StateMachineService>();

    public static ProcedureService? Procedure => C.Procedure ??= Get<ProcedureService>();

    public static SceneManager? Scene => C.Scene ??= GameRuntime.TryGetCurrent()?.Scenes;

    public static TimerService? Timer => C.Timer ??= GameRuntime.TryGetCurrent() is { } runtime ? TimerService.Of(runtime) : null;

    public static LocalizationService? Localization => C.Localization ??= Get<LocalizationService>();

    public static ObjectPoolService? ObjectPool => C.ObjectPool ??= Get<ObjectPoolService>();

    public static IAdsModule Ads => C.Ads ??= AdsModule.Instance;

    public static IAnalyticsModule? Analytics => C.Analytics ??= Get<IAnalyticsModule>();

    /// <summary>The framework's audio module; none when the runtime has none.</summary>
    public static Platform.Audio.AudioModule? Audio => Get<Platform.Audio.AudioModule>();

    /// <summary>The framework module registered for <typeparamref name="T"/>; none when there is none.</summary>
    public static T? Get<T>() where T : class => GameRuntime.TryGetCurrent() is null ? null : ModuleRegistry.Current.Get<T>();

    public static void Shutdown()
    {
        Log.Info("GameModule Shutdown");
        var c = C;
        c.Base = null;
        c.Debugger = null;
        c.Fsm = null;
        c.Procedure = null;
        c.Scene = null;
        c.Timer = null;
        c.Localization = null;
        c.ObjectPool = null;
        c.Ads = null;
        c.Analytics = null;
    }
}
