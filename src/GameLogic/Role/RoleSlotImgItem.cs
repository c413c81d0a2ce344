namespace GameLogic;

/// <summary>A slot picture: its coloured layers, bottom first.</summary>
public class RoleSlotImgItem
{
    public List<SpritePath> colorImgList = [];
}
