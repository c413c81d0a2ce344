using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace GameLogic.Scene.Room7;

/// <summary>
/// A swing seat: while a role sits on it the rocking frame swings to and fro without end and the seat follows
/// the end of its ropes ("对齐点"); when the last role leaves it returns to rest.
/// </summary>
public class SwingRoleContainerController : BaseItemController, IContainerAreaListener
{
    public const string AlignPointName = "对齐点";

    /// <summary>Degrees of one side's swing.</summary>
    public Vector3 swingRotation = new(15f, 5f, 0f);
    /// <summary>Seconds of one pass from one side to the other; a whole swing takes twice this.</summary>
    public float swingDuration = 2f;
    /// <summary>The rocking frame.</summary>
    public Transform? swingRoot;

    public NormalContainerAreaPosition? _positionContainerArea;
    public Sequence? _swingSequence;
    public Transform? _alignPosTf;
    public Vector3 _restPosition;
    public Vector3 _restSwingLocalEulerAngles;

    public bool IsSwinging => _swingSequence is { IsAlive: true };

    protected override void OnWake()
    {
        base.OnWake();
        _positionContainerArea = GetComponentInChildren<NormalContainerAreaPosition>(includeInactive: true);
        _positionContainerArea?.ContainerListeners.Add(this);
    }

    protected override void OnDestroyed()
    {
        StopSwing(false);
        if (IsAlive(_positionContainerArea)) _positionContainerArea!.ContainerListeners.Remove(this);
        base.OnDestroyed();
    }

    protected override void OnStart()
    {
        if (swingRoot == null || _positionContainerArea == null) return;
        _alignPosTf = swingRoot.Find(AlignPointName);
        if (_alignPosTf == null)
        {
            _alignPosTf = new SceneObject(AlignPointName, swingRoot).Transform;
            _alignPosTf.LocalPosition = Vector3.Zero;
            _alignPosTf.LocalRotation = Quaternion.Identity;
        }
        _restPosition = Transform.Position;
        _restSwingLocalEulerAngles = swingRoot.LocalEulerAngles;
        if (HasRoleInContainer()) StartSwing();
    }

    /// <summary>Rocks the frame without end: out to one side, across to the other, back to the middle.</summary>
    public void StartSwing()
    {
        if (swingRoot == null || _alignPosTf == null || IsSwinging) return;
        Transform.KillTweens();
        var root = swingRoot;
        _swingSequence = Tweens.Sequence(Transform)
            .Append(root.TweenRotateBy(swingRotation, swingDuration * 0.5f).WithEase(Ease.OutSine).WhenUpdated(UpdateVerticalPosition))
            .Append(root.TweenRotateBy(-2f * swingRotation, swingDuration).WithEase(Ease.InOutSine).WhenUpdated(UpdateVerticalPosition))
            .Append(root.TweenRotateBy(swingRotation, swingDuration * 0.5f).WithEase(Ease.InSine).WhenUpdated(UpdateVerticalPosition))
            .WithLoops(-1)
            .WhenStarted(() => { if (_alignPosTf != null) _alignPosTf.Position = _restPosition; });
    }

    /// <summary>The seat goes where the ropes end, keeping its own depth.</summary>
    public void UpdateVerticalPosition()
    {
        if (_alignPosTf == null) return;
        var at = _alignPosTf.Position;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
    }

    public void StopSwing(bool resetToRestState)
    {
        _swingSequence?.Kill();
        _swingSequence = null;
        Transform.KillTweens();
        if (!resetToRestState || swingRoot == null) return;
        swingRoot.TweenLocalRotate(_restSwingLocalEulerAngles, swingDuration * 0.25f).WithEase(Ease.OutQuad).WithTarget(Transform)
            .WhenUpdated(UpdateVerticalPosition)
            .WhenCompleted(() => Transform.Position = _restPosition);
    }

    /// <summary>Whether an active role sits on the seat (the one leaving now left out).</summary>
    public bool HasRoleInContainer() => HasRoleInContainer(null);

    private bool HasRoleInContainer(BaseItemController? leaving)
    {
        if (_positionContainerArea == null) return false;
        var area = _positionContainerArea.Transform;
        foreach (var role in area.SceneObject.GetComponentsInChildren<RoleController>())
        {
            if (role == leaving) continue;
            var parent = role.Transform.Parent;
            // On the seat: a child of the area or of one of its spots.
            if (parent == area || parent?.Parent == area) return true;
        }
        return false;
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea)
    {
        if (itemController is RoleController) StartSwing();
    }

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea)
    {
        if (!HasRoleInContainer(itemController)) StopSwing(true);
    }
}
