using Platform.Core;
using Platform.Rendering.Particles;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// A stove or oven: a spot burns (fire and smoke) while food lies in it and its door is shut, and
/// burning cooks the food of the cooker's spots. With <see cref="playMusic"/> its sound runs while anything burns.
/// </summary>
public class CookerController : Behaviour
{
    public bool cookChildItem = true;
    public CookerComponent[] cookers = [];
    public bool playMusic;

    [NonSerialized] public SoundController? _soundController;

    protected override void OnWake() => _soundController = SceneObject.GetComponentInChildren<SoundController>(includeInactive: true);

    protected override void OnUpdate()
    {
        bool lit = false;
        foreach (var spot in cookers)
        {
            if (spot is null) continue;
            bool burns = IsAlive(spot.cookerPos) && spot.cookerPos!.ChildCount > 0 && !(IsAlive(spot.doorController) && spot.doorController!.isOn);
            SetBurning(spot.fireObj, burns);
            SetBurning(spot.smokeObj, burns);
            if (!burns) continue;
            if (IsAlive(spot.fireObj) || IsAlive(spot.smokeObj)) lit = true;
            ConfigCooked();
        }
        if (_soundController is null) return;
        if (playMusic && lit)
        {
            if (!_soundController.IsPlaying()) _soundController.PlaySound();
        }
        else if (_soundController.IsPlaying()) _soundController.StopSound();
    }

    private static void SetBurning(SceneObject? obj, bool on)
    {
        if (!IsAlive(obj)) return;
        var ps = obj!.GetComponent<ParticleSystem>();
        if (on)
        {
            obj.SetActive(true);
            if (ps is not null && !ps.IsPlaying) ps.Play();
        }
        else
        {
            ps?.Stop();
            obj.SetActive(false);
        }
    }

    /// <summary>One cooking pass over the food of every spot of this cooker.</summary>
    public void ConfigCooked()
    {
        foreach (var spot in cookers)
        {
            if (spot is null || !IsAlive(spot.cookerPos)) continue;
            foreach (var item in ItemsOf(spot.cookerPos!))
            {
                if (!item.HasType(ItemType.食物)) continue;
                var cooked = item.GetComponent<CookedEffectBaseController>();
                if (cooked is null)
                {
                    cooked = item.AddComponent<CookedEffectBaseController>();
                    // From now on the cooked flag is written with the item.
                    if (item.GetComponent<AutoSaveMarker>() is { } marker && !marker.components.Contains(cooked)) marker.components.Add(cooked);
                }
                cooked.Cooked(false);
            }
        }
    }

    private List<BaseItemController> ItemsOf(Transform pos)
    {
        if (cookChildItem) return pos.SceneObject.GetComponentsInChildren<BaseItemController>();
        var list = new List<BaseItemController>();
        for (int i = 0; i < pos.ChildCount; i++)
            if (pos.GetChild(i).GetComponent<BaseItemController>() is { } item) list.Add(item);
        return list;
    }
}
