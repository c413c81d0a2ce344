using System.Numerics;
using Platform.Core;
using Platform.Runtime;

namespace Platform.Physics;

/// <summary>
/// Moves its object in the fixed physics step and owns the colliders on the object and below it (up
/// to the next body). Rotation is never simulated, so a body keeps the rotation its transform has;
/// <see cref="FreezeRotation"/> records the intent for code that reads it.
/// </summary>
public sealed class RigidBody2D : Component
{
    private BodyType _bodyType = BodyType.Dynamic;
    private bool _simulated = true;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private bool _continuous;
    private Vector2 _velocity;

    [NonSerialized] private Vector2? _pendingMove;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal readonly List<Collider2D> Colliders = [];

    /// <summary>Bumped whenever any body's type or simulation changes: the worlds then see again which colliders push.</summary>
    internal static int SettingsVersion => s_settingsVersion;

    private static int s_settingsVersion;

    private static void SettingsChanged() => Interlocked.Increment(ref s_settingsVersion);

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType != value) SettingsChanged();
            _bodyType = value;
            if (value == BodyType.Static) _velocity = Vector2.Zero;
        }
    }

    /// <summary>When false the body and its colliders take no part in the simulation or in triggers (queries still see the colliders).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated != value) SettingsChanged();
            _simulated = value;
        }
    }

    /// <summary>Multiplies the world gravity for this body (dynamic bodies only).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set => _freezeRotation = value;
    }

    /// <summary>Continuous collision: a dynamic body's move is cut into sub-steps no longer than a quarter of its size, so it cannot pass through thin walls.</summary>
    public bool Continuous
    {
        get => _continuous;
        set => _continuous = value;
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = _bodyType == BodyType.Static ? Vector2.Zero : value;
    }

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step; a dynamic body is still pushed out of solid colliders on arrival.</summary>
    public void MovePosition(Vector2 position) => _pendingMove = position;

    internal Vector2? TakePendingMove()
    {
        var move = _pendingMove;
        _pendingMove = null;
        return move;
    }

    protected override void OnEnabled() => PhysicsWorld.Of(GameRuntime.Current).Register(this);

    protected override void OnDisabled() => World?.Unregister(this);
}
