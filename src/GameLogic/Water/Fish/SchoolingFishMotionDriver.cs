using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;

namespace GameLogic.Scene.Room7;

/// <summary>
/// Fish that swim in schools. A fish starts alone, swimming to random points with pauses, and from time
/// to time looks for a school of its kind nearby to join. A school is a leader with a flat list of
/// followers, each swimming to its own slot in a fan behind the leader, kept apart from other fish and
/// wobbling slightly. Schools of a kind merge, the larger absorbing the smaller, up to a size limit.
/// </summary>
public sealed class SchoolingFishMotionDriver : BaseFishMotionDriver, IFishMotionDriver
{
    private const int MaxLeaderSteps = 64;
    private const int MaxFanRows = 63;
    private static readonly Vector2 s_defaultBodySize = new(1.6f, 1.2f);

    public float schoolSearchRadius = 3f;
    public float schoolJoinInterval = 0.75f;
    public int denseSchoolFishCountThreshold = 40;
    public float denseSchoolJoinIntervalMultiplier = 2f;
    public int maxSchoolSize = 10;
    public bool allowSchoolMerge = true;
    public float followSpacingX = 0.55f;
    public float followSpacingY = 0.24f;
    public float fanAngle = 90f;
    public float catchUpSpeedMultiplier = 1.2f;
    public float arriveThreshold = 0.08f;
    public float separationRadius = 0.35f;
    public float separationStrength = 0.2f;
    public float slotJitterAmplitude = 0.06f;
    public float slotJitterFrequency = 1.5f;

    [NonSerialized] private readonly List<SchoolingFishMotionDriver> _followers = [];
    [NonSerialized] private readonly List<Renderer> _schoolRenderers = [];
    [NonSerialized] private SchoolingFishMotionDriver? _leader;
    [NonSerialized] private Vector2 _soloTargetPosition;
    [NonSerialized] private bool _soloWaiting;
    [NonSerialized] private float _soloWaitTimer;
    [NonSerialized] private float _schoolSeekTimer;
    [NonSerialized] private float _slotPhase;
    [NonSerialized] private Vector2 _cachedBodySize;
    [NonSerialized] private Vector3 _cachedLossyScale;

    // Scratch sets for walking schools without allocating, one per thread: each game runs on its own
    // thread, and two games at once (tests side by side) must not share them.
    [ThreadStatic] private static HashSet<SchoolingFishMotionDriver>? t_counted;
    [ThreadStatic] private static List<SchoolingFishMotionDriver>? t_members;

    private static HashSet<SchoolingFishMotionDriver> Counted => t_counted ??= [];
    private static List<SchoolingFishMotionDriver> Members => t_members ??= [];

    public bool HasLeader => _leader != null;
    public bool HasFollowers => _followers.Count > 0;
    public SchoolingFishMotionDriver? Leader => _leader;
    public IReadOnlyList<SchoolingFishMotionDriver> Followers => _followers;
    public FishController? Owner => _owner;

    private static RandomSource Random => RandomSource.Current;

    protected override void OnWake()
    {
        // Room for a whole school from the start: schools form and merge while the pond plays, and a list
        // growing then would allocate in the middle of a frame.
        _followers.Capacity = Math.Max(_followers.Capacity, Math.Max(maxSchoolSize - 1, 0));
        _slotPhase = Random.Range(0f, MathF.PI * 2f);
        CollectRenderers();
        GetBodySize();
        _owner ??= GetComponent<FishController>();
    }

    private void CollectRenderers()
    {
        _schoolRenderers.Clear();
        SceneObject.GetComponentsInChildren(_schoolRenderers, includeInactive: true);
    }

    private Vector2 Position => _owner != null ? _owner.Transform.Position.ToVector2() : Transform.Position.ToVector2();

    // --- body size and spacings ---

    /// <summary>The joined world size of the fish's pictures, measured again when its world scale changes.</summary>
    public Vector2 GetBodySize()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        if (_cachedBodySize == Vector2.Zero || !MathEx.Approximately(scale.X, _cachedLossyScale.X)
            || !MathEx.Approximately(scale.Y, _cachedLossyScale.Y) || !MathEx.Approximately(scale.Z, _cachedLossyScale.Z))
        {
            if (_schoolRenderers.Count == 0) CollectRenderers();
            bool any = false;
            var box = default(Bounds);
            foreach (var renderer in _schoolRenderers)
            {
                if (!IsAlive(renderer)) continue;
                if (!any) box = renderer.Bounds;
                else box.Encapsulate(renderer.Bounds);
                any = true;
            }
            _cachedBodySize = any ? new Vector2(MathF.Max(box.Size.X, 0.1f), MathF.Max(box.Size.Y, 0.1f)) : s_defaultBodySize;
            _cachedLossyScale = scale;
        }
        return _cachedBodySize == Vector2.Zero ? s_defaultBodySize : _cachedBodySize;
    }

    /// <summary>Distance between formation rows, for this fish as leader and <paramref name="follower"/> (itself when absent).</summary>
    public float GetForwardSpacing(SchoolingFishMotionDriver? follower = null) =>
        MathF.Max(MathF.Max(GetBodySize().X, (follower ?? this).GetBodySize().X) * 0.85f + MathF.Max(followSpacingX, 0f), 0.05f);

    public float GetLateralSpacing(SchoolingFishMotionDriver? follower = null) =>
        MathF.Max(MathF.Max(GetBodySize().Y, (follower ?? this).GetBodySize().Y) * 0.55f + MathF.Max(followSpacingY, 0f), 0.05f);

    // --- tick ---

    public void Tick(FishController controller, PutInWaterMotionController? motionController, float deltaTime)
    {
        Bind(controller, motionController, motionController?.CurrentWaterPool);
        CleanupFollowers();
        if (_leader != null)
        {
            if (CanFollowLeader(_leader))
            {
                TickFollowLeader(deltaTime);
                return;
            }
            LeaveCurrentLeader();
            StartSoloWait();
        }
        _schoolSeekTimer -= deltaTime;
        if (_schoolSeekTimer <= 0f)
        {
            _schoolSeekTimer = GetEffectiveSchoolJoinInterval();
            if (_followers.Count == 0 || allowSchoolMerge) TryJoinNearestSchool();
            if (_leader != null)
            {
                TickFollowLeader(deltaTime);
                return;
            }
        }
        TickSoloMovement(deltaTime);
    }

    public float GetEffectiveSchoolJoinInterval()
    {
        float interval = MathF.Max(schoolJoinInterval, 0.1f);
        if (_waterPool != null && _waterPool.RegisteredFishControllers.Count >= Math.Max(denseSchoolFishCountThreshold, 1))
            interval *= MathF.Max(denseSchoolJoinIntervalMultiplier, 1f);
        return interval;
    }

    private void TickSoloMovement(float dt)
    {
        if (_owner == null) return;
        if (_soloWaiting)
        {
            _soloWaitTimer -= dt;
            if (_soloWaitTimer > 0f) return;
            _soloWaiting = false;
            _soloTargetPosition = ClampToWater(_owner.GetRandomPositionInWater(_motionController));
            return;
        }
        var next = SeaMotion.MoveTowards(Position, _soloTargetPosition, _owner.GetConfiguredSwimSpeed(_motionController) * dt);
        _owner.Transform.Position = new Vector3(next.X, next.Y, 0f);
        if (Vector2.Distance(next, _soloTargetPosition) <= arriveThreshold) StartSoloWait();
    }

    private void StartSoloWait()
    {
        if (_owner == null) return;
        _soloWaiting = true;
        _soloWaitTimer = Random.Range(_owner.GetConfiguredMinWaitTime(_motionController), _owner.GetConfiguredMaxWaitTime(_motionController));
        _soloTargetPosition = Position;
    }

    private void TickFollowLeader(float dt)
    {
        if (_owner == null || _leader == null) return;
        var target = ClampToWater(_leader.GetFollowerTargetPosition(this) + CalculateSeparationOffset());
        float threshold = MathF.Max(arriveThreshold, GetForwardSpacing() * 0.55f);
        var position = Position;
        float factor = Vector2.Distance(position, target) > threshold ? MathF.Max(catchUpSpeedMultiplier, 1f) : 1f;
        var next = SeaMotion.MoveTowards(position, target, factor * _owner.GetConfiguredSwimSpeed(_motionController) * dt);
        _owner.Transform.Position = new Vector3(next.X, next.Y, 0f);
    }

    // --- formation ---

    /// <summary>The follower's slot in the fan behind this leader, with its wobble.</summary>
    public Vector2 GetFollowerTargetPosition(SchoolingFishMotionDriver follower)
    {
        int index = _followers.IndexOf(follower);
        if (index < 0) return Position;
        var dir = _owner != null ? SeaMotion.Normalize(_owner.CurrentMoveDirection) : new Vector2(1f, 0f);
        float forward = GetForwardSpacing(follower);
        var (row, slot, slotCount) = ResolveFanSlot(index, forward, GetLateralSpacing(follower));
        var b = GetSlotDirection(dir, slot, slotCount);
        float t = (_waterPool != null ? _waterPool.MotionTime : Time.GameTime) * slotJitterFrequency + follower._slotPhase;
        float distance = forward * row + slotJitterAmplitude * MathF.Cos(0.85f * t) * 0.35f;
        float sideways = slotJitterAmplitude * MathF.Sin(t);
        return ClampToWater(Position + b * distance + new Vector2(-b.Y, b.X) * sideways);
    }

    /// <summary>The unit direction from the leader to a slot: straight behind it, turned counter-clockwise across the fan.</summary>
    public Vector2 GetSlotDirection(Vector2 leaderDirection, int slot, int slotCount)
    {
        float angle = 0f;
        if (slotCount >= 2)
        {
            float fan = FanRadians;
            angle = -fan / 2f + fan * MathEx.Clamp01(slot / (float)Math.Max(slotCount - 1, 1));
        }
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return new Vector2(-leaderDirection.X * cos + leaderDirection.Y * sin, -leaderDirection.X * sin - leaderDirection.Y * cos);
    }

    private float FanRadians => MathF.Max(fanAngle, 5f) * MathEx.Deg2Rad;

    /// <summary>The row, place in the row and row size of the follower at <paramref name="index"/>; beyond 63 rows (64, 0, 1).</summary>
    public (int Row, int Slot, int SlotCount) ResolveFanSlot(int index, float forwardSpacing, float lateralSpacing)
    {
        float fan = FanRadians;
        for (int row = 1; row <= MaxFanRows; row++)
        {
            int capacity = GetFanRowCapacity(MathF.Max(row * forwardSpacing, 0.01f), lateralSpacing, fan);
            if (index < capacity) return (row, index, capacity);
            index -= capacity;
        }
        return (MaxFanRows + 1, 0, 1);
    }

    /// <summary>How many fish fit on an arc of the fan at <paramref name="radius"/>, <paramref name="lateralSpacing"/> apart.</summary>
    public static int GetFanRowCapacity(float radius, float lateralSpacing, float fan)
    {
        float x = MathF.Max(lateralSpacing, 0.05f) / (2f * MathF.Max(radius, 0.01f));
        float step = x >= 0.999f ? fan : 2f * MathF.Asin(x);
        step = MathF.Min(MathF.Max(step, 0.2f), fan);
        if (step >= fan - 0.001f) return 1;
        return Math.Max((int)MathF.Floor(fan / step) + 1, 1);
    }

    /// <summary>The push away from every other fish in the pool that is too near, limited in length.</summary>
    public Vector2 CalculateSeparationOffset()
    {
        if (_waterPool == null || _owner == null || separationRadius <= 0f || separationStrength <= 0f) return Vector2.Zero;
        var own = GetBodySize();
        float ownHalf = MathF.Max(own.X, own.Y) * 0.5f;
        var position = Position;
        var push = Vector2.Zero;
        var registry = _waterPool.RegisteredFishControllers;
        for (int i = 0; i < registry.Count; i++)
        {
            var other = registry[i];
            if (!IsAlive(other) || other == _owner) continue;
            var otherPosition = other.Transform.Position.ToVector2();
            float d = Vector2.Distance(position, otherPosition);
            float pref = ownHalf + OtherHalfSize(other) + MathF.Max(separationRadius, 0f);
            if (d > 1e-4f && d <= pref) push += SeaMotion.Normalize(position - otherPosition) * (pref - d);
        }
        push *= separationStrength;
        float limit = MathF.Max(GetForwardSpacing(), GetLateralSpacing());
        float length = push.Length();
        return length > limit ? push / length * limit : push;
    }

    private static float OtherHalfSize(FishController other)
    {
        if (other.SchoolingDriver is not { } driver) return 0.5f;
        var size = driver.GetBodySize();
        return MathF.Max(size.X, size.Y) * 0.5f;
    }

    // --- finding a school ---

    public void TryJoinNearestSchool()
    {
        if (_waterPool == null || _owner == null) return;
        int mySize = GetSchoolSize();
        var position = Position;
        float radiusSqr = schoolSearchRadius * schoolSearchRadius;
        SchoolingFishMotionDriver? best = null;
        int bestSize = 0;
        float bestDistanceSqr = 0f;
        var registry = _waterPool.RegisteredFishControllers;
        var ownType = _owner.fishType;
        for (int i = 0; i < registry.Count; i++)
        {
            // Only a fish that follows no one leads a school (one with a leader, even a lost one, takes no
            // followers), and each school's leader swims in the pool it leads in: every school is weighed
            // once, at its leader, and the cheap tests come first.
            var fish = registry[i];
            if (fish.SchoolingDriver is not { _leader: null } candidate || candidate == this || fish.fishType != ownType) continue;
            float distanceSqr = Vector2.DistanceSquared(candidate.Position, position);
            if (distanceSqr > radiusSqr || !IsAlive(fish) || fish.IsCooked() || !candidate.CanAcceptFollower(this)) continue;
            int candidateSize = candidate.GetSchoolSize();
            if (!ShouldMergeInto(candidate, mySize, candidateSize)) continue;
            if (best == null || IsBetter(candidate, candidateSize, distanceSqr, best, bestSize, bestDistanceSqr))
                (best, bestSize, bestDistanceSqr) = (candidate, candidateSize, distanceSqr);
        }
        if (best == null) return;
        if (mySize > 1) MergeSchoolIntoLeader(best);
        else JoinLeader(best);
    }

    // The largest school, then the nearer, then the smaller instance id.
    private static bool IsBetter(SchoolingFishMotionDriver a, int aSize, float aDistanceSqr, SchoolingFishMotionDriver b, int bSize, float bDistanceSqr)
    {
        if (aSize != bSize) return aSize > bSize;
        if (!MathEx.Approximately(aDistanceSqr, bDistanceSqr)) return aDistanceSqr < bDistanceSqr;
        return a.InstanceId < b.InstanceId;
    }

    /// <summary>The end of the leader links from this fish, walking at most 64 steps so a cycle cannot hang.</summary>
    public SchoolingFishMotionDriver GetRootLeader()
    {
        var current = this;
        for (int i = 0; i < MaxLeaderSteps; i++)
        {
            var next = current._leader;
            if (next == null || next == current || !IsAlive(next)) break;
            current = next;
        }
        return current;
    }

    /// <summary>Whether this fish, as leader, takes <paramref name="candidate"/> and its school.</summary>
    public bool CanAcceptFollower(SchoolingFishMotionDriver? candidate)
    {
        if (candidate == null || candidate == this || _leader != null) return false;
        if (_owner == null || candidate._owner == null) return false;
        if (!CanStayInSchool(_waterPool) || !candidate.CanStayInSchool(_waterPool)) return false;
        if (_owner.fishType != candidate._owner.fishType) return false;
        int mySize = GetSchoolSize(), candidateSize = candidate.GetSchoolSize();
        if (mySize + candidateSize > Math.Max(maxSchoolSize, 1)) return false;
        // Between equal schools the smaller instance id leads.
        return !(mySize == candidateSize && candidate.InstanceId < InstanceId);
    }

    /// <summary>Whether a school of <paramref name="mySize"/> led by this fish goes into <paramref name="candidateLeader"/>'s.</summary>
    public bool ShouldMergeInto(SchoolingFishMotionDriver? candidateLeader, int mySize, int candidateSize)
    {
        if (candidateLeader == null || candidateLeader == this) return false;
        if (mySize > 1 && !allowSchoolMerge) return false;
        if (mySize != candidateSize) return mySize < candidateSize;
        return candidateLeader.InstanceId < InstanceId;
    }

    /// <summary>Whether this fish may be part of a school in <paramref name="pool"/>: in that water, loose in it, not sent by the rod, not cooked.</summary>
    public bool CanStayInSchool(WaterPoolContainerArea? pool)
    {
        if (_owner == null || !IsAlive(_owner) || _motionController is not { IsInWater: true }) return false;
        if (pool == null || pool != _waterPool || pool != _owner.CurrentWaterPool) return false;
        if (NearestContainerAbove(_owner.Transform) is { } container && container != pool) return false;
        return !_owner.IsDirectedMoving && !_owner.IsCooked();
    }

    private static IContainerArea? NearestContainerAbove(Transform item)
    {
        for (var t = item.Parent; t != null; t = t.Parent)
            if (t.GetComponent<IContainerArea>() is { } container) return container;
        return null;
    }

    public bool CanFollowLeader(SchoolingFishMotionDriver? leader) =>
        leader != null && leader != this && IsAlive(leader) && leader.CanStayInSchool(_waterPool) && leader._followers.Contains(this);

    // --- membership ---

    /// <summary>This fish and every follower that still names its lister as leader, each once.</summary>
    public int GetSchoolSize()
    {
        Counted.Clear();
        int size = CountSchool(this);
        Counted.Clear();
        return size;
    }

    private static int CountSchool(SchoolingFishMotionDriver fish)
    {
        if (!Counted.Add(fish)) return 0;
        int size = 1;
        foreach (var follower in fish._followers)
            if (follower != null && follower._leader == fish) size += CountSchool(follower);
        return size;
    }

    public void JoinLeader(SchoolingFishMotionDriver? leader)
    {
        if (leader == null || leader == this) return;
        LeaveCurrentLeader();
        leader.CleanupFollowers();
        if (!leader._followers.Contains(this)) leader._followers.Add(this);
        _leader = leader;
        _soloWaiting = false;
        _soloWaitTimer = 0f;
    }

    /// <summary>Moves this fish's whole school under <paramref name="target"/>'s root leader, flat.</summary>
    public void MergeSchoolIntoLeader(SchoolingFishMotionDriver target)
    {
        var root = target.GetRootLeader();
        if (root == null || root == this || !root.CanAcceptFollower(this)) return;
        Members.Clear();
        Counted.Clear();
        CollectMembers(this);
        Counted.Clear();
        root.CleanupFollowers();
        foreach (var member in Members)
        {
            if (member == root) continue;
            member._leader?._followers.Remove(member);
            member._leader = null;
        }
        foreach (var member in Members)
        {
            if (member == root) continue;
            member._followers.Clear();
            if (!root._followers.Contains(member)) root._followers.Add(member);
            member._leader = root;
            member._soloWaiting = false;
            member._soloWaitTimer = 0f;
        }
        Members.Clear();
    }

    private static void CollectMembers(SchoolingFishMotionDriver fish)
    {
        if (!Counted.Add(fish)) return;
        Members.Add(fish);
        foreach (var follower in fish._followers)
            if (follower != null) CollectMembers(follower);
    }

    public void LeaveCurrentLeader()
    {
        _leader?._followers.Remove(this);
        _leader = null;
    }

    public void ReleaseFollowers()
    {
        for (int i = _followers.Count - 1; i >= 0; i--)
        {
            var follower = _followers[i];
            if (follower == null || follower._leader != this) continue;
            follower._leader = null;
            follower.StartSoloWait();
        }
        _followers.Clear();
    }

    /// <summary>Drops followers that are gone, follow another leader or can no longer stay in this school.</summary>
    public void CleanupFollowers()
    {
        for (int i = _followers.Count - 1; i >= 0; i--)
        {
            var follower = _followers[i];
            bool gone = follower == null || !IsAlive(follower);
            if (!gone && follower!._leader == this && follower.CanStayInSchool(_waterPool)) continue;
            _followers.RemoveAt(i);
            if (gone || follower!._leader != this) continue;
            follower._leader = null;
            follower.StartSoloWait();
        }
    }

    // --- water events ---

    public void OnEnterWater(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool)
    {
        Bind(controller, motionController, waterPool);
        _schoolSeekTimer = Random.Range(0f, GetEffectiveSchoolJoinInterval());
        LeaveCurrentLeader();
        ReleaseFollowers();
        _soloTargetPosition = Position;
        StartSoloWait();
    }

    public void OnExitWater(FishController controller, PutInWaterMotionController? motionController)
    {
        Bind(controller, motionController);
        LeaveCurrentLeader();
        ReleaseFollowers();
        _waterPool = null;
        PauseHere();
    }

    public void OnWaterAreaChanged(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool)
    {
        Bind(controller, motionController, waterPool);
        _schoolSeekTimer = Random.Range(0f, GetEffectiveSchoolJoinInterval());
        if (_leader == null) _soloTargetPosition = ClampToWater(RemapPoint(_soloTargetPosition));
    }

    public void OnSuspend(FishController controller, PutInWaterMotionController? motionController)
    {
        Bind(controller, motionController);
        LeaveCurrentLeader();
        ReleaseFollowers();
        PauseHere();
    }

    // A pause of no length: the solo swim picks a new target at its next tick.
    private void PauseHere()
    {
        _soloTargetPosition = Position;
        _soloWaiting = true;
        _soloWaitTimer = 0f;
    }
}
