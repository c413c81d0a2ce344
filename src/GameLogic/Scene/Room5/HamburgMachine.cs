using System.Numerics;
using Platform.Core;
using Platform.Tasks;

namespace GameLogic.Scene.Room5;

/// <summary>
/// The burger counter: tabs of burger pieces, a tap on a piece drops it onto the plate, and a piece
/// tapped onto an empty plate is preceded by the current tab's bottom bun.
/// </summary>
public class HamburgMachine : RestaurantFoodMachine
{
    public static readonly Vector3 DropFrom = new(0f, 3.2f, 0f);
    public const float BunFirstDelay = 0.2f;

    public Transform? placeTf;
    public int containerMaxPlaceNum = 30;
    public Transform? hamburgTabTf;
    [NonSerialized] public HamburgItem? _currentHamburgBottomItem;

    public List<HamburgTabItem> Tabs() => ChildrenWith<HamburgTabItem>(hamburgTabTf);

    protected override void OnWake() => InitializeDefaultItem();

    /// <summary>The first tab whose page is shown gives the bottom bun.</summary>
    public void InitializeDefaultItem()
    {
        foreach (var tab in Tabs())
            if (tab.IsSelected())
            {
                _currentHamburgBottomItem = tab.BottomBun();
                return;
            }
    }

    public void UpdateShowPage(HamburgTabItem shown)
    {
        _currentHamburgBottomItem = shown.BottomBun();
        foreach (var tab in Tabs()) tab.SetSelected(ReferenceEquals(tab, shown));
    }

    /// <summary>Room on the plate: not more than the limit of items already on it (the limit itself still takes one more).</summary>
    public bool CanCreateFood() =>
        placeTf == null || placeTf.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true).Count <= containerMaxPlaceNum;

    public async Task CreateFood(HamburgItem item)
    {
        if (!CanCreateFood() || placeTf == null) return;
        if (placeTf.ChildCount == 0 && _currentHamburgBottomItem != null && !ReferenceEquals(item, _currentHamburgBottomItem))
        {
            CreateFoodItem(_currentHamburgBottomItem);
            await GameTask.Delay(BunFirstDelay, SceneObject.DestroyCancellationToken);
            if (!IsAlive(this)) return;
        }
        CreateFoodItem(item);
    }

    public SceneObject? CreateFoodItem(HamburgItem item)
    {
        if (item.itemPrefab == null || placeTf == null) return null;
        var food = MakeFood(item.itemPrefab.Root, placeTf, DropFrom);
        SceneDataManager.DelayFallItemToScreenCenter(food.Transform, 0f, false, false, false).Forget();
        return food;
    }
}
