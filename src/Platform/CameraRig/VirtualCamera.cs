using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.CameraRig;

/// <summary>
/// Drives the main camera: each frame the rig puts it at the follow target's x and y (keeping the
/// camera's own z), confined by a <see cref="Confiner2D"/> on the same object, and gives it this lens's
/// orthographic size. With several live virtual cameras, the one enabled last drives.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private float _orthographicSize = 5f;
    private Transform? _follow;

    /// <summary>Half the view height in world units; the main camera takes it every frame.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>Width over height of the view, that of the main camera (1 when there is none).</summary>
    public float Aspect => Camera.Main is { } main ? main.Aspect : 1f;

    /// <summary>The transform whose position the view centres on; without one the virtual camera's own position is used.</summary>
    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    protected override void OnEnabled() => CameraRigSystem.For(GameRuntime.Current).Add(this);

    protected override void OnDisabled() => CameraRigSystem.For(GameRuntime.Current).Remove(this);
}
