using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// A running track: a role standing on it whose posture turns to running runs along the track's polyline,
/// point by point, vanishing for a few seconds at the end and coming back at the start. A role that leaves
/// the track, or no longer runs, stops.
/// </summary>
public class TrackRunning : Behaviour
{
    public const float ArriveDistance = 0.1f;
    public const float JoinDistance = 0.5f;

    /// <summary>The track as a 2D polyline.</summary>
    public EdgeCollider2D? edgeCollider2D;
    /// <summary>World units per second.</summary>
    public float runSpeed = 5f;
    /// <summary>Seconds a role stays away at the end of the path.</summary>
    public float hideDuration = 3f;

    public List<Vector2> _pathPoints = [];
    public readonly Dictionary<RoleController, CancellationTokenSource> _runningRoles = [];
    private readonly HashSet<RoleController> _hidden = [];

    [NonSerialized] private readonly List<RoleController> _scratch = [];

    public bool IsRunning(RoleController role) => _runningRoles.ContainsKey(role);

    protected override void OnStart()
    {
        edgeCollider2D ??= GetComponent<EdgeCollider2D>();
        _pathPoints = edgeCollider2D != null ? [.. edgeCollider2D.GetWorldPoints()] : [];
    }

    protected override void OnLateUpdate()
    {
        // Copied into a kept list: stopping a role takes it out of the dictionary (and a frame allocates nothing).
        _scratch.Clear();
        _scratch.AddRange(_runningRoles.Keys);
        foreach (var role in _scratch)
            if (IsAlive(role) && role.Transform.Parent != Transform) StopRunning(role, true);
        _scratch.Clear();
        SceneObject.GetComponentsInChildren(_scratch);
        foreach (var role in _scratch)
        {
            if (role.rolePosture == RolePosture.跑步) StartRunning(role);
            else StopRunning(role, true);
        }
    }

    public void StartRunning(RoleController role)
    {
        if (_pathPoints.Count == 0 || role == null || _runningRoles.ContainsKey(role)) return;
        var run = new CancellationTokenSource();
        _runningRoles[role] = run;
        RunFromCurrentPosition(role, run.Token).Forget();
    }

    /// <summary>The running routine: toward the next point of the path, one step a frame, until the role is gone or stopped.</summary>
    public async Task RunFromCurrentPosition(RoleController role, CancellationToken token = default)
    {
        int next = GetForwardPointIndex(Flat(role.Transform.Position));
        while (IsAlive(role) && !token.IsCancellationRequested)
        {
            var target = _pathPoints[next];
            role.Transform.LocalScale = target.X > role.Transform.Position.X ? Vector3.One : new Vector3(-1f, 1f, 1f);
            while (IsAlive(role) && Vector2.Distance(Flat(role.Transform.Position), target) > ArriveDistance)
            {
                var step = MoveTowards(Flat(role.Transform.Position), target, runSpeed * Time.DeltaTime);
                role.Transform.Position = new Vector3(step, 0f);
                if (!await NextFrame(token)) return;
            }
            if (!IsAlive(role)) return;
            if (next == _pathPoints.Count - 1)
            {
                role.SceneObject.SetActive(false);
                _hidden.Add(role);
                bool waited = await Wait(hideDuration, token);
                if (!IsAlive(role)) return;
                _hidden.Remove(role);
                ShowAtStart(role);
                if (!waited) return;
                next = _pathPoints.Count > 1 ? 1 : 0;
            }
            else next = (next + 1) % _pathPoints.Count;
        }
    }

    private void ShowAtStart(RoleController role)
    {
        var start = _pathPoints[0];
        role.Transform.Position = new Vector3(start, 0f);
        role.SceneObject.SetActive(true);
    }

    private static async Task<bool> NextFrame(CancellationToken token)
    {
        try
        {
            await GameTask.NextFrame(token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static async Task<bool> Wait(float seconds, CancellationToken token)
    {
        try
        {
            await GameTask.Delay(seconds, token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        return length <= maxStep || length == 0f ? to : from + delta / length * maxStep;
    }

    /// <summary>
    /// Where a role at <paramref name="position"/> runs to first: the end of the nearest segment closer than half a
    /// unit, else the point after the nearest point (the first of equals wins).
    /// </summary>
    public int GetForwardPointIndex(Vector2 position)
    {
        int count = _pathPoints.Count;
        if (count == 0) return 0;
        int segment = -1;
        float best = float.MaxValue;
        for (int i = 0; i + 1 < count; i++)
        {
            float d = PointToSegmentDistance(position, _pathPoints[i], _pathPoints[i + 1]);
            if (d < JoinDistance && d < best)
            {
                best = d;
                segment = i;
            }
        }
        if (segment >= 0) return segment + 1;
        int nearest = 0;
        best = float.MaxValue;
        for (int k = 0; k < count; k++)
        {
            float d = Vector2.Distance(position, _pathPoints[k]);
            if (d < best)
            {
                best = d;
                nearest = k;
            }
        }
        return (nearest + 1) % count;
    }

    /// <summary>The distance from the point to the closest point of the segment.</summary>
    public static float PointToSegmentDistance(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared == 0f ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    /// <summary>
    /// Stops a running role: its routine ends, it stands in the default posture and, with <paramref name="isCancelAnim"/>,
    /// cross-fades to its idle. A role away at the end of the path comes back at the start.
    /// </summary>
    public void StopRunning(RoleController role, bool isCancelAnim)
    {
        if (role == null || !_runningRoles.Remove(role, out var run)) return;
        run.Cancel();
        if (!IsAlive(role)) return;
        if (_hidden.Remove(role)) ShowAtStart(role);
        role.SetRolePosture(RolePosture.默认, true);
        if (isCancelAnim) role.CrossFadeRoleAnimation(RoleAnimatorName.全身Idle, null, RoleItemRenderMode.FrontOfRole);
    }

    protected override void OnDisabled()
    {
        foreach (var (role, run) in _runningRoles)
        {
            run.Cancel();
            if (IsAlive(role) && _hidden.Contains(role)) ShowAtStart(role);
        }
        _runningRoles.Clear();
        _hidden.Clear();
    }
}
