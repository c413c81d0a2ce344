using Platform.Core;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Tweening;

/// <summary>
/// The tween service of one runtime: advances every live tween in the tweens phase, on the frame's
/// game delta (or the unscaled delta for tweens that ask), each multiplied by the tween's own scale.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameRuntime _runtime;
    private readonly List<Tween> _tweens = [];

    public TweenRunner(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.Tweens, 0, Update);
        // Awaiters of tweens still playing at shutdown must not hang.
        runtime.ShuttingDown += () => KillAll();
    }

    /// <summary>The runner of <paramref name="runtime"/>, created on first use.</summary>
    public static TweenRunner For(GameRuntime runtime) => runtime.GetOrAddService(static rt => new TweenRunner(rt));

    private Random? _random;

    /// <summary>Random source of shakes: the runtime's random source unless one is set here.</summary>
    public Random Random
    {
        get => _random ?? RandomSource.For(_runtime).Generator;
        set => _random = value;
    }

    /// <summary>Live tweens not inside a sequence.</summary>
    public int ActiveCount => _tweens.Count(IsTopLevel);

    internal MainThreadDispatcher Dispatcher => _runtime.Dispatcher;

    private bool _updating;

    internal T Add<T>(T tween) where T : Tween
    {
        // A tween restarted before the runner dropped it is still listed; one added during a pass waits for the next.
        tween.WaitsForNextPass = _updating;
        if (tween.Listed) return tween;
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    private void Update()
    {
        var clock = _runtime.Clock;
        float game = clock.FrameDeltaTime, unscaled = clock.UnscaledDeltaTime;
        // Tweens created (or restarted) during this pass first advance next frame.
        int count = _tweens.Count;
        _updating = true;
        try
        {
            for (int i = 0; i < count; i++) Advance(_tweens[i], game, unscaled);
        }
        finally { _updating = false; }
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            tween.WaitsForNextPass = false;
            if (IsTopLevel(tween)) _tweens[kept++] = tween;
            else tween.Listed = false;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static void Advance(Tween tween, float game, float unscaled)
    {
        if (!IsTopLevel(tween) || tween.WaitsForNextPass) return;
        if (tween.Target is EngineObject { IsDestroyed: true })
        {
            tween.Kill();
            return;
        }
        float delta = (tween.UsesUnscaledTime ? unscaled : game) * tween.TimeScale;
        if (delta <= 0f) return;
        try { tween.Advance(delta); }
        catch (Exception ex)
        {
            // A getter or setter that throws would throw every frame: log once and drop the tween.
            EngineLog.Exception(ex, tween.Target as EngineObject);
            tween.Kill();
        }
    }

    private static bool IsTopLevel(Tween t) => t.IsAlive && t.Parent is null;

    /// <summary>Kills every tween of <paramref name="target"/>, completing each first (with callbacks) when asked.</summary>
    public int Kill(object target, bool complete = false) => ForEach(t => Equals(t.Target, target), t => t.Kill(complete));

    /// <summary>Jumps every tween of <paramref name="target"/> to its end value and ends it.</summary>
    public int Complete(object target, bool withCallbacks = true) => ForEach(t => Equals(t.Target, target), t => t.Complete(withCallbacks));

    /// <summary>Kills every tween whose id equals <paramref name="id"/>.</summary>
    public int KillById(object id, bool complete = false) => ForEach(t => Equals(t.Id, id), t => t.Kill(complete));

    public int KillAll(bool complete = false) => ForEach(static _ => true, t => t.Kill(complete));

    /// <summary>True while a tween of <paramref name="target"/> is alive (delayed ones included).</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (IsTopLevel(t) && Equals(t.Target, target)) return true;
        return false;
    }

    private int ForEach(Func<Tween, bool> match, Action<Tween> action)
    {
        // Callbacks run by completing may create or kill tweens: work on a copy.
        var hits = _tweens.Where(t => IsTopLevel(t) && match(t)).ToArray();
        foreach (var t in hits) action(t);
        return hits.Length;
    }
}
