/*
 * Checks where a dragged wallpaper picture may land and what it changes there. Surfaces are built
 * under the scene root with a collider, a sorting order and one kind of colour applier; the
 * picture is a separate object carrying the drag ability. One test performs a whole finger drag
 * and reads the surface's colour data afterwards, while the others ask the ability directly which
 * surface would take the picture at a point.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;

using GameLogic.Tests.Data;

namespace GameLogic.Tests.Builder;

/// <summary>A wallpaper picture dragged by a finger in edit mode and let go over paintable surfaces.</summary>
[Collection(GameDataCollection.Name)]
public sealed class TiledImgDragTests : TouchWorld
{
    private readonly Transform _root;

    public TiledImgDragTests()
    {
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        _root = new SceneObject("root").Transform;
        data.sceneRootTransform = _root;
        data.isSelfEdit = true;
        data.isEditing = true;
        Host.Step();
    }

    /// <summary>
    /// The applier type decides what kind of surface this is. It starts with colours off and one
    /// entry of index -1 without a picture, so a drop that takes effect is visible in all three
    /// values. The layer is looked up by name.
    /// </summary>
    private ColorAreaController Surface<T>(string name, Vector2 at, int order) where T : BaseColorAreaApplier, new()
    {
        var obj = new SceneObject(name, _root) { Layer = Platform.Core.Layers.NameToLayer("建筑边界") };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<SpriteRenderer>().SortingOrder = order;
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(3, 3);
        var area = obj.AddComponent<ColorAreaController>();
        area.colorDataList.Add(new ColorData { colorUiIndex = -1 });
        area.colorToggle = false;
        area.layerBlendControllerList.Add(obj.AddComponent<T>());
        return area;
    }

    private BuildRoomTiledImgDragAbility Picture(Vector2 at)
    {
        var obj = new SceneObject("TiledImgItem");
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        obj.AddComponent<TouchSelectable>();
        var drag = obj.AddComponent<BuildRoomTiledImgDragAbility>();
        drag.UpdateTiledImgPath("SelfBuildRoom_Tile_BoardsOak");
        return drag;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_let_go_over_a_floor_sets_its_entry_and_turns_its_colours_on_and_goes_away_either_way(bool overFloor)
    {
        var floor = Surface<TiledMeshColorAreaApplier>("Floor", new Vector2(3, -2), 0);
        var picture = Picture(new Vector2(-3, 2));
        Host.Step();
        // The floor is 3 by 3 around (3, -2), covering x 1.5 to 4.5 and y -3.5 to -0.5. The other
        // target, (-5, 3), lies well outside it.
        FingerDrag.Drop(Host, picture.SceneObject, picture.Transform, overFloor ? new Vector3(3, -2, 0) : new Vector3(-5, 3, 0));
        Host.Step(5);
        // The picture is destroyed whether or not a surface took it.
        Assert.False(EngineObject.IsAlive(picture.SceneObject));
        Assert.Equal(overFloor, floor.colorToggle);
        Assert.Equal(overFloor ? "SelfBuildRoom_Tile_BoardsOak" : "", floor.colorDataList[0].tiledSpritePath?.path ?? "");
        Assert.Equal(overFloor ? BuildRoomTiledImgDragAbility.TiledColorUiIndex : -1, floor.colorDataList[0].colorUiIndex);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "Sofa")]
    public void A_layered_sprite_takes_pictures_only_when_it_accepts_them(bool accepts, string? taken)
    {
        var sofa = Surface<LayerBlendColorAreaApplier>("Sofa", new Vector2(0, 0), 0);
        // The flag alone separates the two cases: position, collider and picture are the same.
        sofa.GetComponent<LayerBlendColorAreaApplier>()!.useDragTiledImg = accepts;
        var picture = Picture(new Vector2(0, 0));
        Assert.Equal(taken, picture.CheckTiledImgCanPlace(Vector3.Zero)?.SceneObject.Name);
    }

    [Fact]
    public void Over_two_overlapping_walls_the_front_one_takes_the_picture()
    {
        Surface<SixVertexWallColorAreaApplier>("Back", new Vector2(0, 0), 0);
        Surface<SixVertexWallColorAreaApplier>("Front", new Vector2(1, 0), 5);
        var picture = Picture(new Vector2(-6, 3));
        Host.Step();
        // Back covers x -1.5 to 1.5 and Front -0.5 to 2.5, so 0.5 lies in both, and sorting order
        // 5 wins over 0.
        Assert.Equal("Front", picture.CheckTiledImgCanPlace(new Vector3(0.5f, 0, 0))?.SceneObject.Name);
    }
}
