using System.Numerics;

namespace GameLogic.Scene.Room5;

/// <summary>One layer of a pizza: its kind, its picture's asset name, and where it lies on the base ((0, 0) until placed).</summary>
[Serializable]
public class PizzaItemConfig
{
    public PizzaItemType itemType;
    public string pizzaItemIcon = "";
    public Vector2 itemPlaceLocalPos;

    public PizzaItemConfig Copy() => new() { itemType = itemType, pizzaItemIcon = pizzaItemIcon, itemPlaceLocalPos = itemPlaceLocalPos };
}
