namespace GameLogic.Scene.Room5;

/// <summary>What a pizza icon adds: the base the pizza is built on, or a topping on it.</summary>
public enum PizzaItemType
{
    披萨底饼 = 0,
    披萨配料 = 1,
}
