using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Runtime;

using Platform.Rendering.Particles;

namespace Platform.Physics;

/// <summary>
/// The 2D physics of one runtime: registered colliders and bodies, the broad-phase tree, queries,
/// the fixed-step simulation and trigger tracking. Created on first use; game code goes through
/// <see cref="Physics2D"/>.
/// </summary>
/// <remarks>
/// Scope, as decided for this game:
/// <list type="bullet">
/// <item>Box, circle, capsule, polygon (several paths, concave) and edge colliders. Dynamic bodies get
/// gravity and velocity integration in the runtime's fixed step (0.02 s) and are pushed out of solid
/// static and kinematic colliders, never out of each other; no rotation dynamics, joints, friction,
/// bounce or collision callbacks.</item>
/// <item>Triggers: every pair with at least one trigger reports enter, stay and exit, bodies or not
/// (a body-less pair too), if the layer matrix lets the two layers collide, except two colliders of
/// the same object or of the same body. Pairs count while within <see cref="ContactOffset"/>. A
/// body that is not simulated takes its colliders out of triggers.</item>
/// <item>Order: ray hits by distance along the ray, then creation order; point queries, zero-direction
/// rays included, in creation order; shape overlaps deepest first, then creation order.</item>
/// <item>Colliders follow their transforms: every query and every step first brings changed colliders
/// up to date, so an explicit <see cref="SyncTransforms"/> is never needed (it stays for callers).</item>
/// </list>
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Colliders this close count as touching, for <see cref="Collider2D.IsTouching"/> and triggers.</summary>
    public const float ContactOffset = 0.01f;

    private const int ResolveIterations = 4;
    private const int MaxSubSteps = 32;
    // How far around a body's collider the pushers near it are gathered: a body at rest or moving slowly
    // stays inside for many steps.
    private const float NearMargin = 0.1f;

    private readonly GameRuntime _runtime;
    private readonly AabbTree _tree = new();
    private readonly List<Collider2D> _colliders = [];
    // Colliders whose transforms moved since the last sync; their transforms tell them, so a query
    // costs nothing for the colliders that stood still.
    private readonly List<Collider2D> _moved = [];
    private readonly List<Collider2D> _shapeChanged = [];
    private readonly List<RigidBody2D> _bodies = [];
    // Leaves of the broad phase a query found (see AabbTree.ItemOf).
    private int[] _leaves = new int[64];
    // The registered triggers, in no particular order: the trigger pass starts from them alone.
    private readonly List<Collider2D> _triggers = [];
    private readonly List<(Collider2D Collider, float Key)> _found = [];
    private readonly List<RayHit> _hits = [];
    private readonly WorldShape _queryShape = new();
    private HashSet<(Collider2D, Collider2D)> _pairs = [];
    private HashSet<(Collider2D, Collider2D)> _nextPairs = [];
    private Dictionary<(Collider2D, Collider2D), Measure> _measured = [];
    private Dictionary<(Collider2D, Collider2D), Measure> _nextMeasured = [];
    private readonly List<(Collider2D, Collider2D)> _enters = [];
    private readonly List<(Collider2D, Collider2D)> _stays = [];
    private readonly List<(Collider2D, Collider2D)> _exits = [];
    private bool _bodiesSorted = true;
    // Bumped when colliders come and go or turn trigger; with the body epoch and the scene structure it tells when the
    // bodies' collider lists and the pushing colliders must be gathered again.
    private int _colliderEpoch;
    private (int Bodies, int Colliders, long Structure, int Settings) _gathered = (-1, -1, -1, -1);
    // By broad-phase leaf: whether that collider can push a dynamic body (a solid one without a body or
    // on a simulated static or kinematic body). Gathered with the bodies' collider lists.
    private bool[] _blocks = [];
    private int _blocksEpoch;
    // Where pushers moved to a new place in the tree (old and new fat box together), since the log was last
    // emptied (which bumps its epoch): a body's list of nearby pushers holds while none moved into or out of its box.
    private readonly List<Aabb> _pusherMoves = [];
    private int _pusherMovesEpoch;
    private const int PusherMovesKept = 256;

    public PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.FixedStep, PhaseOrder.PhysicsSimulation, Simulate);
        runtime.AddPhaseHandler(FramePhase.FixedStep, PhaseOrder.Triggers, UpdateTriggers);
        runtime.SetService<IParticleCollisionSolver>(new ParticleCollisionSolver());
    }

    public static PhysicsWorld Of(GameRuntime runtime) => runtime.GetOrAddService(static rt => new PhysicsWorld(rt));

    /// <summary>World gravity for dynamic bodies, times each body's gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public LayerCollisionMatrix CollisionMatrix { get; } = new();

    public int ColliderCount => _colliders.Count;

    /// <summary>Bumped when bodies come and go, so colliders find their body again.</summary>
    internal int BodyEpoch { get; private set; }

    // --- registration ---

    internal void Register(Collider2D c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.Transform.AddPoseWatcher(c);
        var shape = c.Shape;
        c.Proxy = _tree.Insert(c, shape.Bounds);
        c.TreeGeneration = c.Generation;
        c.NearTree = -1;
        if (c.IsTrigger) AddTrigger(c);
        _colliderEpoch++;
    }

    internal void Unregister(Collider2D c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        _tree.Remove(c.Proxy);
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Transform.RemovePoseWatcher(c);
        if (c.TriggerSlot >= 0) RemoveTrigger(c);
        c.World = null;
        c.Slot = -1;
        c.Proxy = -1;
        _colliderEpoch++;
        EndPairsOf(c);
    }

    /// <summary>Keeps the list of triggers when a registered collider becomes one or stops being one.</summary>
    internal void NoteTriggerChanged(Collider2D c)
    {
        _colliderEpoch++;
        if (c.IsTrigger && c.TriggerSlot < 0) AddTrigger(c);
        else if (!c.IsTrigger && c.TriggerSlot >= 0) RemoveTrigger(c);
    }

    private void AddTrigger(Collider2D c)
    {
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider2D c)
    {
        int last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[c.TriggerSlot] = moved;
        moved.TriggerSlot = c.TriggerSlot;
        _triggers.RemoveAt(last);
        c.TriggerSlot = -1;
    }

    internal void Register(RigidBody2D b)
    {
        if (b.World is not null) return;
        b.World = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        _bodiesSorted = false;
        BodyEpoch++;
    }

    internal void Unregister(RigidBody2D b)
    {
        if (!ReferenceEquals(b.World, this)) return;
        _bodies.RemoveAt(b.Slot);
        for (int i = b.Slot; i < _bodies.Count; i++) _bodies[i].Slot = i;
        b.World = null;
        b.Slot = -1;
        b.Colliders.Clear();
        BodyEpoch++;
    }

    /// <summary>Brings every collider whose transform or shape changed up to date in the broad phase.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.MoveQueued = false;
            if (ReferenceEquals(c.World, this)) UpdateProxy(c);
        }
        _moved.Clear();
        if (_shapeChanged.Count == 0) return;
        foreach (var c in _shapeChanged)
            if (ReferenceEquals(c.World, this)) UpdateProxy(c);
        _shapeChanged.Clear();
    }

    internal void NoteShapeChanged(Collider2D c) => _shapeChanged.Add(c);

    internal void NoteMoved(Collider2D c)
    {
        if (c.MoveQueued) return;
        c.MoveQueued = true;
        _moved.Add(c);
    }

    private void UpdateProxy(Collider2D c)
    {
        var shape = c.Shape;
        if (c.Generation == c.TreeGeneration) return;
        var before = _tree.FatBox(c.Proxy);
        if (_tree.Move(c.Proxy, shape.Bounds) && c.Proxy < _blocks.Length && _blocks[c.Proxy])
        {
            if (_pusherMoves.Count == PusherMovesKept)
            {
                _pusherMoves.Clear();
                _pusherMovesEpoch++;
            }
            _pusherMoves.Add(Aabb.Union(before, _tree.FatBox(c.Proxy)));
        }
        c.TreeGeneration = c.Generation;
    }

    // --- queries (results by distance, then by creation order) ---

    /// <summary>
    /// Every accepted collider the ray meets within <paramref name="length"/>, one hit each (where it
    /// enters; the origin when it starts inside), nearest first. A zero direction asks for every
    /// collider containing the origin.
    /// </summary>
    public int RayCast(Vector2 origin, Vector2 direction, float length, ContactFilter filter, List<RayHit> into)
    {
        SyncTransforms();
        _hits.Clear();
        float dirLen = direction.Length();
        if (dirLen <= 0f || !float.IsFinite(dirLen))
        {
            CollectPoint(origin, filter);
            foreach (var (c, _) in _found) _hits.Add(new RayHit(c, origin, Vector2.Zero, 0f, 0f));
        }
        else if (length >= 0f)
        {
            var dir = direction / dirLen;
            int count = _tree.QueryRay(origin, dir, length, ref _leaves);
            for (int i = 0; i < count; i++)
            {
                var c = _tree.ItemOf(_leaves[i]);
                if (filter.Accepts(c) && c.Raycast(origin, dir, length, out var hit)) _hits.Add(hit);
            }
            _hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider!.InstanceId.CompareTo(b.Collider!.InstanceId));
        }
        into.AddRange(_hits);
        return _hits.Count;
    }

    /// <summary>Every accepted collider containing <paramref name="point"/>, in creation order.</summary>
    public int OverlapPoint(Vector2 point, ContactFilter filter, List<Collider2D> into)
    {
        SyncTransforms();
        CollectPoint(point, filter);
        return CopyFound(into);
    }

    /// <summary>Every accepted collider overlapping the disc, deepest first.</summary>
    public int OverlapCircle(Vector2 centre, float radius, ContactFilter filter, List<Collider2D> into)
    {
        _queryShape.Clear();
        _queryShape.Solid = true;
        Span<Vector2> c = [centre];
        _queryShape.AddPiece(c, MathF.Max(0f, radius));
        return OverlapShape(_queryShape, null, filter, into);
    }

    /// <summary>Every accepted collider overlapping the box of <paramref name="size"/> turned by <paramref name="angleDegrees"/>, deepest first.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, ContactFilter filter, List<Collider2D> into)
    {
        var rot = Matrix3x2.CreateRotation(angleDegrees * Mathematics.MathEx.Deg2Rad);
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        Span<Vector2> v =
        [
            centre + Vector2.Transform(new Vector2(-h.X, -h.Y), rot), centre + Vector2.Transform(new Vector2(h.X, -h.Y), rot),
            centre + Vector2.Transform(new Vector2(h.X, h.Y), rot), centre + Vector2.Transform(new Vector2(-h.X, h.Y), rot),
        ];
        _queryShape.Clear();
        _queryShape.Solid = true;
        _queryShape.AddPiece(v, 0f);
        return OverlapShape(_queryShape, null, filter, into);
    }

    /// <summary>Every accepted collider other than <paramref name="collider"/> that overlaps it, deepest first.</summary>
    public int OverlapCollider(Collider2D collider, ContactFilter filter, List<Collider2D> into) =>
        OverlapShape(collider.Shape, collider, filter, into);

    private int OverlapShape(WorldShape shape, Collider2D? self, ContactFilter filter, List<Collider2D> into)
    {
        SyncTransforms();
        _found.Clear();
        int count = _tree.Query(shape.Bounds, ref _leaves);
        for (int i = 0; i < count; i++)
        {
            var c = _tree.ItemOf(_leaves[i]);
            if (ReferenceEquals(c, self) || !filter.Accepts(c)) continue;
            var d = Collider2D.ShapeDistance(shape, c.Shape);
            if (d.IsOverlapped) _found.Add((c, d.Distance));
        }
        if (_found.Count > 1) _found.Sort(CompareFound);
        return CopyFound(into);
    }

    private void CollectPoint(Vector2 point, ContactFilter filter)
    {
        _found.Clear();
        int count = _tree.Query(new Aabb(point.X, point.Y, point.X, point.Y), ref _leaves);
        for (int i = 0; i < count; i++)
        {
            var c = _tree.ItemOf(_leaves[i]);
            if (filter.Accepts(c) && c.OverlapPoint(point)) _found.Add((c, 0f));
        }
        if (_found.Count > 1) _found.Sort(CompareFound);
    }

    private int CopyFound(List<Collider2D> into)
    {
        foreach (var (c, _) in _found) into.Add(c);
        return _found.Count;
    }

    private static int CompareFound((Collider2D Collider, float Key) a, (Collider2D Collider, float Key) b) =>
        a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId);

    // --- simulation ---

    private void Simulate()
    {
        SyncTransforms();
        if (_bodies.Count == 0) return;
        if (!_bodiesSorted)
        {
            // Creation order keeps the outcome independent of enable order.
            _bodies.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Slot = i;
            _bodiesSorted = true;
        }
        GatherBodyColliders();

        float dt = _runtime.Clock.FixedDeltaTime;
        foreach (var body in _bodies)
        {
            var move = body.TakePendingMove();
            if (!body.Simulated || body.BodyType == BodyType.Static)
            {
                if (move is { } target) SetPosition(body, target);
                continue;
            }
            if (body.BodyType == BodyType.Kinematic)
            {
                SetPosition(body, move ?? body.Position + body.Velocity * dt);
                continue;
            }
            body.Velocity += Gravity * body.GravityScale * dt;
            var start = body.Position;
            var displacement = (move ?? start + body.Velocity * dt) - start;
            int steps = body.Continuous ? SubSteps(body, displacement) : 1;
            for (int s = 1; s <= steps; s++)
            {
                SetPosition(body, body.Position + displacement / steps);
                Resolve(body);
            }
        }
    }

    /// <summary>
    /// Gives each body its colliders, in registration order, and notes which colliders push bodies.
    /// Both change only when bodies or colliders come and go, the hierarchy changes, a collider turns
    /// trigger or a body changes its type or simulation, so a scene that only moves keeps them from
    /// step to step.
    /// </summary>
    private void GatherBodyColliders()
    {
        var key = (BodyEpoch, _colliderEpoch, StructureVersion.Current, RigidBody2D.SettingsVersion);
        if (key == _gathered) return;
        _gathered = key;
        _blocksEpoch++;
        if (_blocks.Length < _tree.Capacity) _blocks = new bool[_tree.Capacity];
        foreach (var b in _bodies) b.Colliders.Clear();
        foreach (var c in _colliders)
        {
            var body = c.AttachedBody;
            if (body is { World: not null } && ReferenceEquals(body.World, this)) body.Colliders.Add(c);
            _blocks[c.Proxy] = !c.IsTrigger && (body is null || body.Simulated && body.BodyType != BodyType.Dynamic);
        }
    }

    /// <summary>
    /// The colliders that push bodies (solid, without a body or on a simulated static or kinematic one;
    /// a dynamic body's own never do) whose fat boxes overlap a box around <paramref name="bounds"/>, in
    /// the broad phase's order: what a query of the tree would find, found again only when it may differ.
    /// </summary>
    private ReadOnlySpan<int> NearPushers(Collider2D own, in Aabb bounds)
    {
        if (!NearPushersHold(own, bounds))
        {
            var box = bounds.Grow(NearMargin);
            int count = _tree.Query(box, ref _leaves);
            var near = own.NearLeaves ??= new int[4];
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                int leaf = _leaves[i];
                if (!_blocks[leaf]) continue;
                if (n == near.Length) Array.Resize(ref near, n * 2);
                near[n++] = leaf;
            }
            own.NearLeaves = near;
            own.NearCount = n;
            own.NearBox = box;
            own.NearTree = _tree.Version;
            own.NearBlocks = _blocksEpoch;
            own.NearMoves = _pusherMoves.Count;
            own.NearMovesEpoch = _pusherMovesEpoch;
        }
        return own.NearLeaves.AsSpan(0, own.NearCount);
    }

    /// <summary>
    /// Whether the collider's list of nearby pushers is still what a query would find for <paramref name="bounds"/>:
    /// the bounds lie inside its box, the pushers are the same ones, and either the tree has not changed
    /// at all or the list holds at most one pusher (so no order to keep) and no pusher has moved into or
    /// out of the box since (other leaves moving cannot change which pushers overlap it).
    /// </summary>
    private bool NearPushersHold(Collider2D own, in Aabb bounds)
    {
        if (own.NearBlocks != _blocksEpoch || !own.NearBox.Contains(bounds)) return false;
        if (own.NearTree == _tree.Version) return true;
        if (own.NearCount > 1 || own.NearMovesEpoch != _pusherMovesEpoch) return false;
        for (int i = own.NearMoves; i < _pusherMoves.Count; i++)
            if (_pusherMoves[i].Overlaps(own.NearBox)) return false;
        own.NearMoves = _pusherMoves.Count;
        own.NearTree = _tree.Version;
        return true;
    }

    private static int SubSteps(RigidBody2D body, Vector2 displacement)
    {
        float size = float.PositiveInfinity;
        foreach (var c in body.Colliders)
        {
            var b = c.Shape.Bounds;
            if (!b.IsEmpty) size = MathF.Min(size, MathF.Min(b.MaxX - b.MinX, b.MaxY - b.MinY));
        }
        if (!float.IsFinite(size) || size <= 0f) return 1;
        return Math.Clamp((int)MathF.Ceiling(displacement.Length() / (size * 0.25f)), 1, MaxSubSteps);
    }

    private static void SetPosition(RigidBody2D body, Vector2 p)
    {
        var t = body.Transform;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
    }

    /// <summary>Pushes a dynamic body out of the solid static and kinematic colliders it overlaps and removes the velocity into them.</summary>
    private void Resolve(RigidBody2D body)
    {
        var colliders = body.Colliders;
        for (int iteration = 0; iteration < ResolveIterations; iteration++)
        {
            bool pushed = false;
            for (int k = 0; k < colliders.Count; k++)
            {
                var own = colliders[k];
                if (own.IsTrigger) continue;
                int layer = own.Layer;
                var bounds = own.Shape.Bounds;
                // What a broad-phase query for these bounds would find, its pushers in its order.
                foreach (int leaf in NearPushers(own, bounds))
                {
                    if (!_tree.FatBox(leaf).Overlaps(bounds)) continue;
                    var other = _tree.ItemOf(leaf);
                    if (!CollisionMatrix.Collides(layer, other.Layer)) continue;
                    var d = Collider2D.ShapeDistance(own.Shape, other.Shape);
                    if (!d.IsOverlapped) continue;
                    // The normal points from the body into the other collider: step back along it.
                    SetPosition(body, body.Position + d.Normal * d.Distance);
                    float into = Vector2.Dot(body.Velocity, d.Normal);
                    if (into > 0f) body.Velocity -= d.Normal * into;
                    pushed = true;
                }
            }
            if (!pushed) return;
        }
    }

    // --- triggers ---

    private void UpdateTriggers()
    {
        SyncTransforms();
        _nextPairs.Clear();
        // Each pair is keyed and its events sorted by creation order, so the order triggers are visited in does not show.
        for (int k = 0; k < _triggers.Count; k++)
        {
            var t = _triggers[k];
            if (!Simulates(t)) continue;
            var tBody = t.AttachedBody;
            int count = _tree.Query(t.Shape.Bounds.Grow(ContactOffset), ref _leaves);
            for (int i = 0; i < count; i++)
            {
                var o = _tree.ItemOf(_leaves[i]);
                if (ReferenceEquals(o, t) || ReferenceEquals(o.SceneObject, t.SceneObject) || !Simulates(o)) continue;
                if (tBody is not null && ReferenceEquals(o.AttachedBody, tBody)) continue;
                if (!CollisionMatrix.Collides(t.Layer, o.Layer)) continue;
                var key = Key(t, o);
                if (_nextPairs.Contains(key)) continue;
                if (Touching(key)) _nextPairs.Add(key);
            }
        }
        // Only pairs measured this step stay remembered: gone colliders are forgotten with them.
        (_measured, _nextMeasured) = (_nextMeasured, _measured);
        _nextMeasured.Clear();

        _enters.Clear();
        _stays.Clear();
        _exits.Clear();
        foreach (var p in _nextPairs) (_pairs.Contains(p) ? _stays : _enters).Add(p);
        foreach (var p in _pairs) if (!_nextPairs.Contains(p)) _exits.Add(p);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);

        // Listeners may end pairs (disable, destroy) while others are still queued: check each one.
        SortPairs(_enters);
        SortPairs(_stays);
        SortPairs(_exits);
        foreach (var p in _enters) if (_pairs.Contains(p)) DeliverPair(p, TriggerEvent.Enter);
        foreach (var p in _stays) if (_pairs.Contains(p)) DeliverPair(p, TriggerEvent.Stay);
        foreach (var p in _exits) if (!_pairs.Contains(p)) DeliverPair(p, TriggerEvent.Exit);
    }

    /// <summary>
    /// Whether the pair lies within the contact offset. Most pairs stand still from one step to the next
    /// (a pond's trigger and its floor): while neither shape was rebuilt, the last step's answer holds.
    /// </summary>
    private bool Touching((Collider2D, Collider2D) key)
    {
        var (a, b) = key;
        var shapeA = a.Shape;
        var shapeB = b.Shape;
        if (!_measured.TryGetValue(key, out var last) || last.GenerationA != a.Generation || last.GenerationB != b.Generation)
            last = new Measure(a.Generation, b.Generation, Collider2D.ShapesTouch(shapeA, shapeB, ContactOffset));
        _nextMeasured[key] = last;
        return last.Touching;
    }

    private readonly record struct Measure(int GenerationA, int GenerationB, bool Touching);

    private bool Simulates(Collider2D c) => ReferenceEquals(c.World, this) && c.AttachedBody is not { Simulated: false };

    private static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    private static void SortPairs(List<(Collider2D A, Collider2D B)> pairs) =>
        pairs.Sort(static (x, y) => x.A.InstanceId != y.A.InstanceId ? x.A.InstanceId.CompareTo(y.A.InstanceId) : x.B.InstanceId.CompareTo(y.B.InstanceId));

    private void EndPairsOf(Collider2D c)
    {
        List<(Collider2D, Collider2D)>? ended = null;
        foreach (var p in _pairs)
            if (ReferenceEquals(p.Item1, c) || ReferenceEquals(p.Item2, c)) (ended ??= []).Add(p);
        if (ended is null) return;
        SortPairs(ended);
        foreach (var p in ended)
        {
            _pairs.Remove(p);
            DeliverPair(p, TriggerEvent.Exit);
        }
    }

    private enum TriggerEvent { Enter, Stay, Exit }

    private static void DeliverPair((Collider2D A, Collider2D B) pair, TriggerEvent kind)
    {
        Deliver(pair.A, pair.B, kind);
        Deliver(pair.B, pair.A, kind);
    }

    /// <summary>Calls the listeners on the collider's object, then those on its body's object when that is another object.</summary>
    private static void Deliver(Collider2D self, Collider2D other, TriggerEvent kind)
    {
        var obj = self.SceneObject;
        DeliverTo(obj, other, kind);
        var body = self.AttachedBody;
        if (body is not null && !ReferenceEquals(body.SceneObject, obj)) DeliverTo(body.SceneObject, other, kind);
    }

    private static void DeliverTo(SceneObject obj, Collider2D other, TriggerEvent kind)
    {
        bool any = false;
        foreach (var c in obj.Components)
            if (c is ITriggerEnterListener or ITriggerStayListener or ITriggerExitListener) { any = true; break; }
        if (!any) return;
        // A copy: listeners may add or destroy components (and deliver on: each depth has its own list).
        var copy = DeliveryCopies.Count > 0 ? DeliveryCopies.Pop() : [];
        obj.Components.CopyTo(copy);
        try
        {
            Deliver(copy, other, kind);
        }
        finally
        {
            copy.Clear();
            DeliveryCopies.Push(copy);
        }
    }

    [ThreadStatic] private static Stack<List<Component>>? t_deliveryCopies;

    private static Stack<List<Component>> DeliveryCopies => t_deliveryCopies ??= new();

    private static void Deliver(List<Component> components, Collider2D other, TriggerEvent kind)
    {
        foreach (var c in components)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter when c is ITriggerEnterListener l: l.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay when c is ITriggerStayListener l: l.OnTriggerStay(other); break;
                    case TriggerEvent.Exit when c is ITriggerExitListener l: l.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { EngineLog.Exception(ex, c); }
        }
    }
}
