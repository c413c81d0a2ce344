using System.Numerics;
using global::Content.Rooms.SelfBuildRoom1;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using GameLogic.Tests.Screens;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Tests.Builder;

/// <summary>
/// The builder's road across a restart: the player builds in the first self-built room, saves it into a
/// slot, leaves for the map, starts the game again on the same saves and finds the room as it was left.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class BuilderRestartRoadTests
{
    private const string FloorPicture = "SelfBuildRoom_Tile_BoardsOak";

    private static void Tap(LockRoomFixture room, Component part)
    {
        ScreenInput.Tap(room.Host, (RectTransform)part.Transform);
        room.Goods.Settle();
    }

    private static Vector2 ScreenOf(float x, float y) => Touch.FingerDrag.ScreenOf(new Vector3(x, y, 0f));

    private static List<SceneObject> Stools() =>
        [.. SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>()
            .Where(c => c.GetComponent<Platform.Storage.SavedTemplateMarker>()?.templateId == SelfBuildRoom1Scene.Stool.Location).Select(c => c.SceneObject)];

    private static BuildRoomThirdMenuItem Cell(BuildRoomCreateMenuController menu, Func<BuildRoomThirdMenuData, bool> which)
    {
        var grid = menu.thirdListView!;
        return Enumerable.Range(0, grid.ItemCount).Select(i => grid.GetShownCellByIndex(i)?.GetComponent<BuildRoomThirdMenuItem>())
            .First(c => c?.Data is { } d && which(d))!;
    }

    /// <summary>A cell swiped sideways out of the menu and its new object carried by the same finger to a world point, let go there.</summary>
    private static void SwipeOut(LockRoomFixture room, BuiltRoomCreateUIController panel, BuildRoomThirdMenuItem cell, Vector3 to)
    {
        room.Host.FingerUp(0, MenuSwipe.OutTo(room.Host, panel, cell, to));
        room.Host.Step(5);
    }

    [Fact]
    public void A_room_built_saved_into_a_slot_and_left_is_found_as_it_was_after_the_game_starts_again()
    {
        var saves = LockRoomFixture.Saves.New();
        int stools;
        ColorData wallColour;
        try
        {
            using (var room = new LockRoomFixture(throughTheMap: true, saves))
            {
                var host = room.Host;
                var goods = room.Goods;
                Tap(room, goods.Window<UIRoom>()!.RoomUIController!.selfBuiltEditBtn!);
                host.Step(5);
                var panel = goods.Window<UIRoomDesign>()!.Controller!;
                var menu = panel.menuController!;
                var editor = SelfBuildRoomManager.Instance!.sbrItemEditingController!;

                // A free stool from the menu, carried in front of the lamp and mirrored.
                stools = Stools().Count + 1;
                SwipeOut(room, panel, Cell(menu, d => d.prefabPath == SelfBuildRoom1Scene.Stool.Location), new Vector3(-1.2f, -1.6f, 0f));
                Assert.Equal(stools, Stools().Count);
                var stool = Stools().OrderBy(s => s.Transform.Position.Y).First();
                Assert.True(stool.GetComponent<EditItemTouchDragAbility>()!.IsPlaceOk());
                Assert.Null(editor.EditingItem);
                // The menu folds away while the stool is carried and stays folded.
                Assert.False(menu.SceneObject.ActiveInHierarchy);
                host.Tap(Touch.FingerDrag.ScreenOf(stool.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
                host.Step();
                Assert.Same(stool, editor.EditingItem);
                Tap(room, editor.reverseBtn!);
                Assert.Equal(-1f, stool.Transform.LocalScale.X);
                host.Tap(ScreenOf(-1.2f, 3f));
                host.Step();
                Assert.Null(editor.EditingItem);

                // The right wall piece's colour from the editor's picker.
                host.Tap(ScreenOf(4.5f, 5f));
                host.Step();
                var picker = editor.colorSelectorController!;
                Tap(room, picker.colorDataListView!.GetShownCellByIndex(1)!.GetComponent<ColorDataItem>()!.button!);
                Tap(room, picker.colorTabPanel!.GetChild(0).GetComponent<ColorTabItem>()!.button!);
                Tap(room, picker.colorValGridView!.GetShownCellByIndex(2)!.GetComponent<ColorValItem>()!.button!);
                host.StepSeconds(0.6f);
                wallColour = SceneObject.Find(PaintableSurfaces.SideWallName)!.GetComponent<ColorAreaController>()!.colorDataList[0];
                Assert.Equal(2, wallColour.colorUiIndex);
                host.Tap(ScreenOf(2f, -1.9f));
                host.Step();

                // Boards swiped onto the floor.
                Tap(room, panel.expandBtn!);
                Tap(room, menu.firstListView!.GetShownCellByIndex(2)!.GetComponent<BuildRoomFirstMenuItem>()!.button!);
                SwipeOut(room, panel, Cell(menu, d => d.uiImgPath == FloorPicture), new Vector3(2.2f, -1.5f, 0f));
                Assert.Equal(FloorPicture, SceneObject.Find("Floor")!.GetComponent<ColorAreaController>()!.colorDataList[0].tiledSpritePath!.path);

                // Into slot 1, then out to the map, which saves the room.
                Tap(room, panel.saveToArchiveBtn!);
                host.Step(5);
                var slots = goods.Window<UISelectSceneSlot>()!.gameObject!.GetComponentInChildren<SelectSceneSlotUIController>()!;
                Tap(room, slots.sceneSlotGridView!.GetShownCellByIndex(0)!.GetComponent<SceneArchiveSlotItemView>()!.RootButton!);
                host.Step(10);
                Assert.True(goods.Player.localSceneArchiveMap.ContainsKey(1));
                goods.UI.HideUI<UISceneArchive>();
                goods.Settle();
                SceneSwitchManager.Instance.SwitchScene("Map", -1);
                Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == "Map" && !SceneSwitchManager.Instance.IsSwitching, 600));
            }

            using (var again = new LockRoomFixture(throughTheMap: true, saves))
            {
                Assert.Equal(stools, Stools().Count);
                Assert.Single(Stools(), s => s.Transform.LocalScale.X < 0f);
                var wall = SceneObject.Find(PaintableSurfaces.SideWallName)!.GetComponent<ColorAreaController>()!;
                Assert.Equal((wallColour.colorUiIndex, wallColour.color1), (wall.colorDataList[0].colorUiIndex, wall.colorDataList[0].color1));
                // Drawn, not only kept: the front face's vertices carry the colour (within a byte step).
                var drawn = wall.GetComponent<SixVertexWallColorAreaApplier>()!.GeneratedMesh!.Colors[0];
                Assert.Equal(wallColour.color1.G, drawn.G, 2);
                var floor = SceneObject.Find("Floor")!;
                Assert.Equal(FloorPicture, floor.GetComponent<ColorAreaController>()!.colorDataList[0].tiledSpritePath!.path);
                Assert.NotNull(floor.GetComponent<TiledMeshColorAreaApplier>()!.PropertyBlock!.GetTexture("_MainTex"));
                // Past the side walls the strips go on in the paint of the piece beside them and the floor's picture;
                // the left piece was never painted, so its strip shows its own picture.
                TiledMeshColorAreaApplier Beyond(string side, string skin) =>
                    SceneObject.Find(side)!.Transform.Find(skin)!.GetComponent<TiledMeshColorAreaApplier>()!;
                var right = Beyond("WallBeyondRight", PaintableSurfaces.BeyondWallSkinName);
                var strip = right.GeneratedMesh!.Colors[0];
                Assert.Equal([wallColour.color1.R, wallColour.color1.G, wallColour.color1.B], new[] { strip.R, strip.G, strip.B }, (a, b) => Math.Abs(a - b) < 0.004f);
                Assert.True(right.GetComponent<Platform.Rendering.Meshes.MeshRenderer>()!.Enabled);
                Assert.False(Beyond("WallBeyondLeft", PaintableSurfaces.BeyondWallSkinName).GetComponent<Platform.Rendering.Meshes.MeshRenderer>()!.Enabled);
                foreach (var side in new[] { "WallBeyondLeft", "WallBeyondRight" })
                    Assert.NotNull(Beyond(side, PaintableSurfaces.BeyondFloorSkinName).PropertyBlock!.GetTexture("_MainTex"));
                // Each side wall's foot beside the floor is painted as that side wall shows: the right one in the
                // piece's colour under the slope's shade, the left one (never painted) not drawn over the picture.
                SixVertexWallFootColorAreaApplier Foot(string piece) =>
                    SceneObject.Find(piece)!.Transform.Find(PaintableSurfaces.SideWallFootName)!.GetComponent<SixVertexWallFootColorAreaApplier>()!;
                var rightFoot = Foot(PaintableSurfaces.SideWallName);
                var shade = rightFoot.targetMeshApplier!.slopeMaskColor;
                var foot = rightFoot.GetComponent<Platform.Rendering.Meshes.MeshFilter>()!.SharedMesh!.Colors[0];
                Assert.Equal([wallColour.color1.R * shade.R, wallColour.color1.G * shade.G, wallColour.color1.B * shade.B], new[] { foot.R, foot.G, foot.B },
                    (a, b) => Math.Abs(a - b) < 0.004f);
                Assert.True(rightFoot.GetComponent<Platform.Rendering.Meshes.MeshRenderer>()!.Enabled);
                Assert.False(Foot("Wall").GetComponent<Platform.Rendering.Meshes.MeshRenderer>()!.Enabled);
                var record = again.Goods.Player.localSceneArchiveMap[1];
                Assert.Equal(SelfBuildRoom1Scene.Name, record.sceneKey);
                Assert.True(File.Exists(record.previewUrl) && File.Exists(record.configFileUrl));
            }
        }
        finally
        {
            saves.Delete();
        }
    }
}
