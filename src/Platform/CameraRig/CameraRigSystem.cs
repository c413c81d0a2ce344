using System.Numerics;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.CameraRig;

/// <summary>
/// Moves the main camera in the camera-rig phase: after update, tweens and animation moved the follow
/// point, before late update, so late-frame code sees the final view of this frame.
/// </summary>
public sealed class CameraRigSystem
{
    private readonly List<VirtualCamera> _cameras = [];

    private CameraRigSystem(GameRuntime runtime) => runtime.AddPhaseHandler(FramePhase.CameraRig, 0, Update);

    public static CameraRigSystem For(GameRuntime runtime) => runtime.GetOrAddService(static rt => new CameraRigSystem(rt));

    /// <summary>The virtual camera driving the view: the live one enabled last, or null.</summary>
    public VirtualCamera? Active => _cameras.Count > 0 ? _cameras[^1] : null;

    internal void Add(VirtualCamera camera) => _cameras.Add(camera);

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    private void Update()
    {
        if (Active is not { } vcam || Camera.Main is not { } main) return;
        var target = vcam.Follow is { } follow && follow != null ? follow.Position : vcam.Transform.Position;
        var position = new Vector3(target.X, target.Y, main.Transform.Position.Z);
        main.OrthographicSize = vcam.OrthographicSize;
        if (vcam.GetComponent<Confiner2D>() is { IsActiveAndEnabled: true } confiner)
            position = confiner.Confine(position, vcam.OrthographicSize, main.Aspect);
        main.Transform.Position = position;
    }
}
