using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace Platform.Physics;

/// <summary>
/// A 2D shape on a scene object, in the object's x-y plane. Takes part in queries and triggers while
/// active and enabled; without a rigid body in its object or parents it behaves as static. Its layer
/// is its object's layer.
/// </summary>
public abstract class Collider2D : Behaviour, IPoseWatcher
{
    private bool _isTrigger;
    private Vector2 _offset;

    [NonSerialized] private WorldShape? _shape;
    [NonSerialized] private int _syncedPose = -1;
    [NonSerialized] private Transform? _syncedTransform;
    [NonSerialized] private int _shapeVersion;
    [NonSerialized] private int _syncedShapeVersion = -1;
    [NonSerialized] private RigidBody2D? _body;
    [NonSerialized] private int _bodyEpoch = -1;
    [NonSerialized] private long _bodyStructure = -1;

    // Bookkeeping of the physics world this collider is registered with.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int Proxy = -1;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal int Generation;
    [NonSerialized] internal int TreeGeneration = -1;
    // Set while the world holds this collider in its list of moved ones.
    [NonSerialized] internal bool MoveQueued;
    // Where this collider sits in the world's list of triggers; -1 when it is not in it.
    [NonSerialized] internal int TriggerSlot = -1;
    // The pushing colliders near this one on a body: broad-phase leaves whose fat boxes overlap NearBox, in
    // the tree's order, as found in the tree of version NearTree with the pushers of NearBlocks; the
    // world's log of moved pushers was read up to NearMoves (of log epoch NearMovesEpoch).
    [NonSerialized] internal int[]? NearLeaves;
    [NonSerialized] internal int NearCount;
    [NonSerialized] internal Aabb NearBox;
    [NonSerialized] internal int NearTree = -1;
    [NonSerialized] internal int NearBlocks = -1;
    [NonSerialized] internal int NearMoves;
    [NonSerialized] internal int NearMovesEpoch = -1;

    /// <summary>A trigger reports overlaps and never pushes bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.NoteTriggerChanged(this);
        }
    }

    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The nearest rigid body on this object or its ancestors that is active and enabled, or null (static).</summary>
    public RigidBody2D? AttachedBody
    {
        get
        {
            // Bodies coming and going bump the epoch; a new parent, an object switched on or off and a
            // component added or removed bump the structure version. Moving does neither, so a moving
            // collider keeps its answer.
            int epoch = World?.BodyEpoch ?? 0;
            long structure = StructureVersion.Current;
            if (_bodyEpoch != epoch || _bodyStructure != structure || _body is { IsActiveAndEnabled: false })
            {
                _body = SceneObject.GetComponentInParent<RigidBody2D>();
                _bodyEpoch = epoch;
                _bodyStructure = structure;
            }
            return _body;
        }
    }

    /// <summary>World bounds; z is the object's z with no depth.</summary>
    public Bounds Bounds
    {
        get
        {
            var b = Shape.Bounds;
            float z = Transform.Position.Z;
            if (b.IsEmpty) return new Bounds(Transform.Position, Vector3.Zero);
            return Bounds.FromMinMax(new Vector3(b.MinX, b.MinY, z), new Vector3(b.MaxX, b.MaxY, z));
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        var shape = Shape;
        var best = point;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < shape.PieceCount; i++)
        {
            var piece = shape.Piece(i);
            var c = Geometry2D.ClosestOnPiece(shape.Vertices(piece), piece.Radius, point, out float d2);
            if (d2 < bestD) { bestD = d2; best = c; }
            if (d2 == 0f && shape.Solid) return point;
        }
        return best;
    }

    /// <summary>
    /// Where a ray from <paramref name="origin"/> first meets this collider within <paramref name="length"/>
    /// (the world's ray cast, against this collider alone); false when it misses.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float length, out RayHit hit)
    {
        hit = default;
        float dirLen = direction.Length();
        if (!(dirLen > 0f) || !float.IsFinite(dirLen) || length < 0f) return false;
        var dir = direction / dirLen;
        var shape = Shape;
        float bestT = float.PositiveInfinity;
        Vector2 bestN = default;
        for (int i = 0; i < shape.PieceCount; i++)
        {
            var piece = shape.Piece(i);
            if (Geometry2D.RayPiece(shape.Vertices(piece), piece.Radius, origin, dir, length, out float t, out var n) && t < bestT)
            {
                bestT = t;
                bestN = n;
            }
        }
        if (float.IsPositiveInfinity(bestT)) return false;
        hit = new RayHit(this, origin + dir * bestT, bestN, bestT, float.IsPositiveInfinity(length) || length <= 0f ? 0f : bestT / length);
        return true;
    }

    /// <summary>Whether <paramref name="point"/> lies inside this collider (boundary included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var shape = Shape;
        if (!shape.Bounds.Contains(point)) return false;
        for (int i = 0; i < shape.PieceCount; i++)
        {
            var piece = shape.Piece(i);
            if (Geometry2D.PieceContains(shape.Vertices(piece), piece.Radius, point)) return true;
        }
        return false;
    }

    /// <summary>Signed distance to <paramref name="other"/>: the gap when apart, minus the penetration depth when overlapping.</summary>
    public ColliderDistance Distance(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return ShapeDistance(Shape, other.Shape);
    }

    /// <summary>Whether the two colliders overlap or lie within <see cref="PhysicsWorld.ContactOffset"/> of each other.</summary>
    public bool IsTouching(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!IsActiveAndEnabled || !other.IsActiveAndEnabled) return false;
        return Distance(other).Distance <= PhysicsWorld.ContactOffset;
    }

    /// <summary>The world shape, rebuilt when the transform or the shape data changed.</summary>
    internal WorldShape Shape
    {
        get
        {
            var t = Transform;
            if (_shape is null || _syncedShapeVersion != _shapeVersion || _syncedPose != t.PoseVersion || !ReferenceEquals(_syncedTransform, t))
            {
                _shape ??= new WorldShape();
                _shape.Clear();
                _shape.Solid = true;
                var m = t.LocalToWorldMatrix;
                var s = t.LossyScale;
                BuildWorldShape(_shape, m, new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)));
                _syncedShapeVersion = _shapeVersion;
                _syncedPose = t.PoseVersion;
                _syncedTransform = t;
                Generation++;
            }
            return _shape;
        }
    }

    /// <summary>Fills <paramref name="shape"/> with this collider's pieces in world space.</summary>
    private protected abstract void BuildWorldShape(WorldShape shape, in Matrix4x4 localToWorld, Vector2 absScale);

    /// <summary>Called by shape setters so the world shape is rebuilt.</summary>
    private protected void ShapeChanged()
    {
        _shapeVersion++;
        World?.NoteShapeChanged(this);
    }

    private protected static Vector2 ToWorld(Vector2 local, in Matrix4x4 m) => Vector2.Transform(local, m);

    internal static ColliderDistance ShapeDistance(WorldShape a, WorldShape b)
    {
        var result = new ColliderDistance(float.PositiveInfinity, default, default, default, false);
        for (int i = 0; i < a.PieceCount; i++)
        {
            var pa = a.Piece(i);
            for (int j = 0; j < b.PieceCount; j++)
            {
                var pb = b.Piece(j);
                float d = Geometry2D.PieceDistance(a.Vertices(pa), pa.Radius, b.Vertices(pb), pb.Radius, out var n, out var wa, out var wb);
                if (d < result.Distance) result = new ColliderDistance(d, wa, wb, n, true);
            }
        }
        return result;
    }

    /// <summary>
    /// Whether the two shapes lie within <paramref name="offset"/> of each other: the same answer as
    /// <see cref="ShapeDistance"/>'s distance against the offset, without measuring the pieces whose
    /// boxes lie apart by more than it, and stopping at the first pair that touches.
    /// </summary>
    internal static bool ShapesTouch(WorldShape a, WorldShape b, float offset)
    {
        // Rounding in the exact distance is far below this margin, so a piece skipped here never touches.
        float reach = offset * 2f + 1e-4f;
        for (int i = 0; i < a.PieceCount; i++)
        {
            var boxA = a.PieceBounds(i).Grow(reach);
            if (!boxA.Overlaps(b.Bounds)) continue;
            var pa = a.Piece(i);
            for (int j = 0; j < b.PieceCount; j++)
            {
                if (!boxA.Overlaps(b.PieceBounds(j))) continue;
                var pb = b.Piece(j);
                if (Geometry2D.PiecesWithin(a.Vertices(pa), pa.Radius, b.Vertices(pb), pb.Radius, offset)) return true;
            }
        }
        return false;
    }

    protected override void OnEnabled() => PhysicsWorld.Of(GameRuntime.Current).Register(this);

    void IPoseWatcher.OnPoseChanged() => World?.NoteMoved(this);

    protected override void OnDisabled() => World?.Unregister(this);
}
