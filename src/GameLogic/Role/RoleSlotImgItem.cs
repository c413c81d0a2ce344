namespace GameLogic;

/// <summary>A slot picture: its coloured layers, bottom first, merged into the slot's attachment.</summary>
public class RoleSlotImgItem
{
    public string slotImgItemId = "";
    public List<SpritePath> colorImgList = [];
}
