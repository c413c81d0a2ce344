using Platform.Core;

namespace GameLogic;

/// <summary>A point or area of an item, or of a room, through which an item is placed.</summary>
public abstract class IPutArea : Behaviour
{
    public abstract PutAreaType PutAreaType { get; }

    /// <summary>The component is active and switched on.</summary>
    public virtual bool CanUse() => IsActiveAndEnabled;

    /// <summary>Called on the put area through which an item was just placed.</summary>
    public virtual void PutFinishNotify() { }

    /// <summary>The item argument is not used; the order depends on the type alone.</summary>
    public int GetSortOrder(BaseItemController? baseItemController) => SortOrderOf(PutAreaType);

    /// <summary>Higher orders are tried first by the drop search; unknown values sort last, with 0.</summary>
    public static int SortOrderOf(PutAreaType type) => type switch
    {
        PutAreaType.底部放置 => 60,
        PutAreaType.挂点 => 80,
        PutAreaType.人坐点 => 90,
        PutAreaType.底部旋转放置 => 70,
        PutAreaType.人手握点 => 100,
        PutAreaType.地面 => 110,
        PutAreaType.地上 => 120,
        PutAreaType.墙面 => 130,
        PutAreaType.墙上 => 140,
        PutAreaType.吊顶 => 150,
        PutAreaType.躺下点 => 91,
        _ => 0,
    };
}
