using Platform.Core;

namespace GameLogic;

/// <summary>A wallpaper or floor picture dragged out of the create menu onto a wall or floor.</summary>
public class BuildRoomTiledImgDragAbility : Behaviour
{
    /// <summary>The picture the drag carries: its asset path.</summary>
    public string TiledImgPath { get; private set; } = "";

    public void SetTiledImgPath(string? path) => TiledImgPath = path ?? "";
}
