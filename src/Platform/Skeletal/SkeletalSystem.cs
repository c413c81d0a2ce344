using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Skeletal;

/// <summary>
/// The skeletal service of one runtime. In the animation phase (after tweens, before the camera rig and
/// late update) it updates every enabled skeleton component on the frame's game delta (each raises its
/// update-complete event), then moves every enabled bone follower, so followers are in place for late update.
/// </summary>
public sealed class SkeletalSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<SkeletonComponent> _components = [];
    private readonly List<BoneFollower> _followers = [];
    private SkeletonComponent[] _componentPass = [];
    private BoneFollower[] _followerPass = [];

    public SkeletalSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.Animation, 0, Update);
    }

    public static SkeletalSystem For(GameRuntime runtime) => runtime.GetOrAddService(static rt => new SkeletalSystem(rt));

    internal void Add(SkeletonComponent c)
    {
        if (!_components.Contains(c)) _components.Add(c);
    }

    internal void Remove(SkeletonComponent c) => _components.Remove(c);

    internal void Add(BoneFollower f)
    {
        if (!_followers.Contains(f)) _followers.Add(f);
    }

    internal void Remove(BoneFollower f) => _followers.Remove(f);

    private void Update()
    {
        float delta = _runtime.Clock.FrameDeltaTime;
        int n = Snapshot(_components, ref _componentPass);
        for (int i = 0; i < n; i++)
        {
            var c = _componentPass[i];
            _componentPass[i] = null!;
            if (!c.IsActiveAndEnabled) continue;
            try { c.Update(delta); }
            catch (Exception ex) { EngineLog.Exception(ex, c); }
        }
        n = Snapshot(_followers, ref _followerPass);
        for (int i = 0; i < n; i++)
        {
            var f = _followerPass[i];
            _followerPass[i] = null!;
            if (!f.IsActiveAndEnabled) continue;
            try { f.Follow(); }
            catch (Exception ex) { EngineLog.Exception(ex, f); }
        }
    }

    // Listeners may add or remove components; the pass works on a copy.
    private static int Snapshot<T>(List<T> list, ref T[] pass)
    {
        if (pass.Length < list.Count) pass = new T[list.Count * 2];
        list.CopyTo(pass);
        return list.Count;
    }
}
