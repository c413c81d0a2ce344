using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic.Scene.Room12;

/// <summary>
/// A menu book of the restaurant: a tap opens (or closes) it and opens the dish menu on the book's own
/// selection; every book closes when a dish menu closes. While it holds a selection it wears a badge,
/// and until the first order was ever served also the hint that a diner can order with it.
/// </summary>
public class MenuClickHandlerAction : BookDragAction
{
    public const string SaveTagDish = "Save_Tag_Dish";

    /// <summary>The indicators are refreshed at most this often (seconds of game time).</summary>
    public const float IndicatorInterval = 1f;

    public List<string> dishKeys = [];
    public SpriteRenderer? selectedImage;
    public SceneObject? showDish;

    [NonSerialized] public float _lastCalcTime = float.NegativeInfinity;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        MenuEventManager.OnMenuClose += OnMenuClose;
    }

    protected override void OnDisabled()
    {
        MenuEventManager.OnMenuClose -= OnMenuClose;
        base.OnDisabled();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsAlive(selectedImage) || !IsAlive(showDish)) return;
        float now = Time.GameTime;
        if (now - _lastCalcTime < IndicatorInterval) return;
        _lastCalcTime = now;
        RefreshIndicators();
    }

    /// <summary>Badge while the book holds a selection; the hint too, until the first order was served.</summary>
    public void RefreshIndicators()
    {
        bool holds = dishKeys.Count > 0;
        selectedImage?.SceneObject.SetActive(holds);
        showDish?.SetActive(holds && !Preferences.Current.HasKey(SaveTagDish));
    }

    /// <summary>Opens or closes the book (or its ordinary tap), then the dish menu on its selection; a tap on an open book closes it and still opens the menu.</summary>
    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        base.TouchTap(dragAbility);
        UIModule.Instance.ShowUI<UIDishMenu>(new object[] { dishKeys });
    }

    public void OnMenuClose()
    {
        isOn = false;
        ConfigItemState();
    }
}
