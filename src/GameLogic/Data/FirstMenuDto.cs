/*
 * Holds a top menu level; only the dress-up conversion parses name as an enum.
 */
namespace GameLogic.Data;

public sealed class FirstMenuDto
{
    public string? name;
    public string? iconPath;
    public string? selectedIconPath;
    public List<SecondMenuDto> secondList = [];
}
