using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Particles;
using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room2;

/// <summary>
/// The dropper: carried over another vessel's liquid for more than half a second it lets a drop of its
/// reagent fall: the vessel takes the reagent half a second later and the dropper is empty half a second after that.
/// </summary>
public class Burette : Behaviour, ITriggerStayListener, ITriggerExitListener
{
    public const float HoldSeconds = 0.5f;
    public const int StepMilliseconds = 500;

    public WaterImgController? buretteImgController;
    public ParticleSystem? dripEffect;
    [NonSerialized] public readonly Dictionary<WaterImgController, float> _stayTimeMap = [];
    [NonSerialized] public bool _dropping;

    public void OnTriggerStay(Collider2D other)
    {
        if (buretteImgController == null || buretteImgController.IsEmpty()) return;
        var drag = buretteImgController.SceneObject.GetComponentInParent<ItemTouchDragAbility>(includeInactive: true);
        if (drag is not { DragState: TouchDragState.DragMove }) return;
        if (other.GetComponent<WaterImgController>() is not { } target || ReferenceEquals(target, buretteImgController)) return;
        if (!_stayTimeMap.TryGetValue(target, out float since))
        {
            _stayTimeMap[target] = Time.GameTime;
            return;
        }
        // One load makes one drop: while a drop falls, further contact starts no other.
        if (Time.GameTime - since > HoldSeconds && !_dropping) WaterDrop(target).Forget();
    }

    public void OnTriggerExit(Collider2D other)
    {
        if (other.GetComponent<WaterImgController>() is { } target) _stayTimeMap.Remove(target);
    }

    public async Task WaterDrop(WaterImgController target)
    {
        _stayTimeMap.Remove(target);
        if (buretteImgController == null) return;
        _dropping = true;
        try
        {
            // The liquid's data is kept on the dropper, the display's owner, not on the display itself.
            var keep = buretteImgController.waterImgDataKeep ?? buretteImgController.SceneObject.GetComponentInParent<WaterImgDataKeep>(includeInactive: true);
            var color = keep?.waterColor ?? Platform.Mathematics.Color.White;
            var type = keep?.waterType ?? WaterType.非食用液体;
            if (dripEffect != null)
            {
                dripEffect.Main.StartColor = color;
                dripEffect.Play();
            }
            var token = SceneObject.DestroyCancellationToken;
            await GameTask.DelayMilliseconds(StepMilliseconds, token);
            if (IsAlive(target)) target.ShowWater(type, color, false, false);
            await GameTask.DelayMilliseconds(StepMilliseconds, token);
            buretteImgController.HideWater(false, null);
        }
        finally
        {
            _dropping = false;
        }
    }
}
