namespace GameLogic;

/// <summary>What coats an item; the values are stored in saved cover records.</summary>
public enum SurfaceCoverType
{
    酱汁 = 0,
    调料粉 = 1,
    颜料 = 2,
}
