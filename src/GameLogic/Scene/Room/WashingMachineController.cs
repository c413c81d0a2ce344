using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A washing machine whose porthole is a door: shut on a loaded drum it spins endlessly with its
/// machine sound; opened, the sound stops, the drum turns once more and bubbles rise.
/// </summary>
public class WashingMachineController : Behaviour, ISwitchStateListener
{
    public RotationDoorController? rotationDoorController;
    public NormalContainerAreaInCollider? containerAreaInCollider;
    public ParticleSystem? bubblesEffect;

    [NonSerialized] public SoundController? _soundController;

    protected override void OnWake()
    {
        rotationDoorController?.Listeners.Add(this);
        _soundController = GetComponentInChildren<SoundController>(includeInactive: true);
    }

    protected override void OnStart()
    {
        if (rotationDoorController is not null) SetSpriteMask(!rotationDoorController.isOn);
    }

    protected override void OnDestroyed()
    {
        rotationDoorController?.Listeners.Remove(this);
        if (IsAlive(containerAreaInCollider)) containerAreaInCollider!.Transform.KillTweens(complete: true);
    }

    /// <summary>Every active sprite renderer at or below the drum is drawn only inside sprite masks, or regardless of them.</summary>
    public void SetSpriteMask(bool useMask)
    {
        if (!IsAlive(containerAreaInCollider)) return;
        foreach (var renderer in containerAreaInCollider!.GetComponentsInChildren<SpriteRenderer>())
            renderer.MaskInteraction = useMask ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
    }

    public bool OnCanSwitchState(bool isOn, ISwitchState switchState) => true;

    public Task OnSwitchStateStartChange(bool isOn, ISwitchState switchState) => Task.CompletedTask;

    public void OnSwitchStateFinishChange(bool isOn, ISwitchState switchState)
    {
        // The drum is masked exactly while the door is shut: through an open door its items show whole.
        SetSpriteMask(!isOn);
        if (!IsAlive(containerAreaInCollider)) return;
        var drum = containerAreaInCollider!.Transform;
        bool loaded = drum.ChildCount > 0;
        if (isOn)
        {
            if (loaded && IsAlive(bubblesEffect)) bubblesEffect!.Play(true);
            drum.KillTweens(complete: true);
            drum.TweenLocalRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.Beyond360).WithEase(Ease.Linear).LinkTo(this);
            _soundController?.StopSound();
        }
        else if (loaded)
        {
            drum.LocalRotation = Quaternion.Identity;
            drum.TweenLocalRotate(new Vector3(0f, 0f, 360f), 1.5f, RotateMode.Beyond360).WithEase(Ease.Linear).WithLoops(-1, LoopType.Restart).LinkTo(this);
            _soundController?.PlaySound();
        }
    }
}
