namespace GameLogic;

/// <summary>Kinds of put areas. Stored by number: the values must not change.</summary>
public enum PutAreaType
{
    底部放置 = 0,
    挂点 = 1,
    人坐点 = 2,
    底部旋转放置 = 3,
    人手握点 = 4,
    地面 = 5,
    地上 = 6,
    墙面 = 7,
    墙上 = 8,
    吊顶 = 9,
    躺下点 = 10,
    奶瓶奶嘴点 = 11,
}
