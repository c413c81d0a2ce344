using Platform.Core;
using Platform.Runtime;

namespace Platform.Skeletal;

/// <summary>
/// Base of the components that own a posed skeleton. Each frame, in the animation phase, the skeletal
/// system calls <see cref="Update(float)"/> on every enabled one: it poses the skeleton (subclasses decide
/// how), computes world transforms and raises <see cref="UpdateComplete"/>. Drawing data is rebuilt at late update.
/// </summary>
public abstract class SkeletonComponent : Behaviour
{
    [NonSerialized] private Skeleton? _skeleton;

    /// <summary>The shared data; set it before the component wakes, or call <see cref="Initialize"/> with overwrite after.</summary>
    public SkeletonData? SkeletonData { get; set; }

    /// <summary>Skin worn after initialising; null or empty wears none (slots then show the "default" skin's setup attachments).</summary>
    public string? InitialSkinName { get; set; }

    public Skeleton Skeleton => _skeleton ?? throw new InvalidOperationException($"Skeleton component on '{Name}' is not initialised.");

    public bool IsValid => _skeleton is not null;

    /// <summary>Raised after each update, with world transforms computed; move things onto bones here.</summary>
    [field: NonSerialized]
    public event Action<SkeletonComponent>? UpdateComplete;

    /// <summary>Whether the object carries any skeletal-animation component.</summary>
    public static bool IsOn(SceneObject sceneObject) => sceneObject.GetComponent<SkeletonComponent>() is not null;

    /// <summary>
    /// Builds the skeleton from <see cref="SkeletonData"/>. Without <paramref name="overwrite"/> an existing
    /// skeleton is kept (initialise without rebuilding).
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (_skeleton is not null && !overwrite) return;
        if (SkeletonData is not { } data) { _skeleton = null; return; }
        var skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(InitialSkinName))
        {
            skeleton.SetSkin(InitialSkinName);
            skeleton.SetSlotsToSetupPose();
        }
        _skeleton = skeleton;
        OnInitialized();
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Poses at once by <paramref name="deltaTime"/> seconds (0: re-pose without advancing), then raises <see cref="UpdateComplete"/>.</summary>
    public void Update(float deltaTime)
    {
        if (_skeleton is not { } skeleton) return;
        Pose(skeleton, deltaTime);
        skeleton.UpdateWorldTransform();
        UpdateComplete?.Invoke(this);
    }

    /// <summary>Rebuilds what is drawn from the current pose (late update: shows the pose at once).</summary>
    public virtual void LateUpdate() { }

    /// <summary>After a skeleton was built.</summary>
    protected virtual void OnInitialized() { }

    /// <summary>Sets the skeleton's local pose for this frame.</summary>
    protected abstract void Pose(Skeleton skeleton, float deltaTime);

    protected override void OnWake() => Initialize();

    protected override void OnEnabled() => SkeletalSystem.For(GameRuntime.Current).Add(this);

    protected override void OnDisabled() => SkeletalSystem.For(GameRuntime.Current).Remove(this);

    protected override void OnLateUpdate() => LateUpdate();
}
