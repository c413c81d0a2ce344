namespace GameLogic.Data;

/// <summary>A third-level menu entry; its kind is told by <see cref="type"/> (see <see cref="ThirdMenuDtoConverter"/>).</summary>
public abstract class ThirdMenuDto
{
    public string? type;
    public int orderNum;
    public bool canRemove;
    public int minSupportVersion;
    public List<ColorData> colorDataList = [];

    /// <summary>The goods key of what the entry offers, or none for kinds that are no goods.</summary>
    public virtual string? GetGoodsKey(string roleModelType) => null;

    /// <summary>A file name without folders and extension, as goods keys of room items use it.</summary>
    protected static string FileStem(string? path) => Path.GetFileNameWithoutExtension(path ?? "");
}
