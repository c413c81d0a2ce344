namespace GameLogic.Data;

/// <summary>Where a role part came from, as the catalogue carries it.</summary>
public sealed class ItemOriginDataDto
{
    public string? originType;
    public string? originData;
    public bool resetRetain = true;
    public bool originLinked = true;
}
