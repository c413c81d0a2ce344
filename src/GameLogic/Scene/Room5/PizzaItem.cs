using Platform.Assets;
using Platform.Core;
using Platform.Input;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room5;

/// <summary>An icon of a pizza base or topping: a tap adds it to the preview or takes a chosen topping off again.</summary>
public class PizzaItem : RestaurantTapTarget
{
    public const string ItemSelectedIconPath = "SceneRoom5_Image_选中反馈";
    public const string SelectIconName = "SelectIcon";
    public const string SelectLayer = "物品层";

    public PizzaItemType pizzaItemType;
    public PizzaMachine? machine;
    [NonSerialized] public SpriteRenderer? _selectRenderer;

    public bool IsSelected { get; private set; }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (selected && _selectRenderer == null)
        {
            var mark = new SceneObject(SelectIconName, Transform) { Layer = SceneObject.Layer };
            if (GetComponent<SpriteRenderer>() is { Sprite: not null } own) mark.Transform.Position = own.Bounds.Center;
            _selectRenderer = mark.AddComponent<SpriteRenderer>();
            _selectRenderer.SortingLayerName = SelectLayer;
            _selectRenderer.SortingOrder = 0;
            // The mark holds its picture: it goes with the icon and its room.
            _selectRenderer.Sprite = AssetService.Current.LoadAsset<Sprite>(mark, ItemSelectedIconPath);
        }
        if (_selectRenderer != null) _selectRenderer.SceneObject.SetActive(selected);
    }

    /// <summary>Ingredient taps are silent.</summary>
    protected override void OnTap(Finger finger) => machine?.ClickPizzaItem(this);
}
