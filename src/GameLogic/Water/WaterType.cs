namespace GameLogic;

/// <summary>Kinds of liquid a holder carries; 可食用液体 is every drinkable kind together.</summary>
[Flags]
public enum WaterType
{
    无 = 0,
    水 = 1,
    牛奶 = 2,
    咖啡 = 4,
    非食用液体 = 8,
    果汁 = 16,
    可食用液体 = 水 | 牛奶 | 咖啡 | 果汁,
}
