namespace GameLogic.Data;

public sealed class SecondMenuDto
{
    public string? name;
    public string? iconPath;
    /// <summary>Entries of unknown kind read as null elements; conversions skip them.</summary>
    public List<ThirdMenuDto?> thirdList = [];
}
