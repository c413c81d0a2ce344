namespace GameLogic;

/// <summary>A flat surface (a floor) coloured and tiled through a generated mesh of quads.</summary>
public class TiledMeshColorAreaApplier : BaseColorAreaApplier
{
    /// <summary>The colour number this surface reads.</summary>
    public int colorNum = 1;
    /// <summary>What the surface shows when nothing was chosen or colours are off.</summary>
    public ColorData defaultColorData = new() { colorUiIndex = -1 };

    public override void ApplyColorDataList(List<ColorData>? colorDataList, bool colorToggle) { }

    public override int GetMaxColorNum() => colorNum;
}
