using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>
/// A trigger area that plays an effect while items of the chosen kinds lie in it (a sink splashing
/// while dishes are in it). An item is counted once per collider that entered.
/// </summary>
public class EffectTriggerArea : Behaviour, ITriggerEnterListener, ITriggerExitListener
{
    public List<ItemType> canTriggerItemTypes = [];
    public ParticleSystem? effect;

    [NonSerialized] public readonly List<BaseItemController> _triggerItemControllers = [];

    public void OnTriggerEnter(Collider2D other)
    {
        var item = other.GetComponentInParent<BaseItemController>();
        if (item is null || !item.HasAnyType(canTriggerItemTypes)) return;
        if (IsAlive(effect) && !effect!.IsPlaying) effect.Play();
        _triggerItemControllers.Add(item);
    }

    public void OnTriggerExit(Collider2D other)
    {
        var item = other.GetComponentInParent<BaseItemController>();
        if (item is null || !_triggerItemControllers.Remove(item)) return;
        StopWhenEmpty();
    }

    // An item destroyed, recycled or hidden inside the area never reports leaving it.
    protected override void OnPhysicsStep()
    {
        if (_triggerItemControllers.RemoveAll(i => !IsAlive(i) || !i.SceneObject.ActiveInHierarchy) > 0) StopWhenEmpty();
    }

    private void StopWhenEmpty()
    {
        if (_triggerItemControllers.Count == 0 && IsAlive(effect)) effect!.Stop();
    }
}
