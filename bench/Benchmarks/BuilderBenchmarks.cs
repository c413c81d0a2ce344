/*
 * Measures the costly steps of editing a self-built room on a headless host, with the save store
 * in a temporary folder. Setup registers two item templates, fills a room from them, saves it once
 * and keeps the saved bytes, which ApplyLayout then writes back and loads on each call. The floor,
 * the wall and the preview picture stand apart from that room and serve their own benchmarks.
 * Cleanup ends the host and removes the folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Rect = Platform.Mathematics.Rect;

namespace Benchmarks;

/// <summary>
/// A self-built room of 500 template-made items, 30 of them painted by four-layer colour areas:
/// applying a layout (clear, write, load, refreshes; target 100 ms), re-applying every colour area
/// (1 ms), creating an item from the menu with its placement (3 ms) and encoding a 727 × 448
/// preview (50 ms); re-colouring the default floor and wall (0.02 ms) and rebuilding their meshes (0.1 ms).
/// </summary>
[MemoryDiagnoser]
public class BuilderBenchmarks
{
    private const string Scene = "BuilderBench";
    private const string Plain = "BuildRoom_Bench_Stool";
    private const string Painted = "BuildRoom_Bench_Sofa";
    private HeadlessHost _host = null!;
    private SceneDataManager _data = null!;
    private SelfBuildRoomManager _manager = null!;
    private byte[] _layout = [];
    private Texture2D _preview = null!;
    private TiledMeshColorAreaApplier _floor = null!;
    private SixVertexWallColorAreaApplier _wall = null!;
    private readonly List<ColorData> _gradient = [new ColorData { colorUiIndex = 1, colorType = ColorType.Color2Y, color1 = new Platform.Mathematics.Color(1, 0, 0, 1), color2 = new Platform.Mathematics.Color(0, 0, 1, 1) }];
    /// <summary>
    /// Counts the rebuilds of both mesh benchmarks; only whether it is odd or even matters.
    /// </summary>
    private int _rebuilds;
    private string _root = "";

    /// <summary>
    /// Makes a new texture on each call, so the layers of a painted item do not share one.
    /// </summary>
    private static Sprite Picture(string name)
    {
        var sprite = Sprite.Create(new Texture2D(8, 8, TextureFormat.RGBA32, false), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0f), 100f);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// Builds the object behind a template. The id is both the object's name and the marker's
    /// templateId, and must equal the key the template is registered under. A plain item returns
    /// before any colour area is added; a painted one gets three layer sprites and one colour
    /// entry.
    /// </summary>
    private static SceneObject Item(string id, bool painted)
    {
        var obj = new SceneObject(id);
        obj.AddComponent<SavedTemplateMarker>().templateId = id;
        obj.AddComponent<AutoSaveMarker>();
        obj.AddComponent<SpriteRenderer>().Sprite = Picture(id);
        obj.AddComponent<Platform.Physics.BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<EditItemTouchDragAbility>();
        obj.AddComponent<BaseItemController>();
        if (!painted) return obj;
        var area = obj.AddComponent<ColorAreaController>();
        var applier = obj.AddComponent<LayerBlendColorAreaApplier>();
        foreach (var layer in new[] { "sofa_01_颜色1_正片叠底_C86E4A", "sofa_01_颜色2_色相混合", "sofa_01_线条3" })
            applier.spritePathList.Add(new SpritePath { sprite = Picture(layer) });
        area.layerBlendControllerList.Add(applier);
        area.colorDataList.Add(new ColorData { colorUiIndex = 1002, color1 = new Platform.Mathematics.Color(0.2f, 0.5f, 0.8f, 1f) });
        return obj;
    }

    [GlobalSetup]
    public void Setup()
    {
        // A new GUID for each setup keeps runs from reading each other's saves.
        _root = Path.Combine(Path.GetTempPath(), "builder-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost();
        SceneDataManager.Store = new SaveStore(_root);
        Platform.Framework.Log.Enabled = false;
        var catalog = Platform.Assets.AssetService.Current.Catalog;
        catalog.RegisterTemplate(Plain, () => Item(Plain, painted: false));
        catalog.RegisterTemplate(Painted, () => Item(Painted, painted: true));
        new SceneObject("creator").AddComponent<SavedPrefabCreator>();
        BenchScene.MainCamera(5f);
        var root = new SceneObject("BuilderBenchRoot");
        _data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        _data.sceneRootTransform = root.Transform;
        _data.isSelfEdit = true;
        _manager = new SceneObject("SelfBuildRoomManager").AddComponent<SelfBuildRoomManager>();
        // Lays the items out 25 to a row, 0.6 apart; the first 30 are painted. The integer
        // division runs before the multiplication, so item 30 is in column 5 of row 1, at (3,
        // 0.6), and item 499 at (14.4, 11.4).
        for (int i = 0; i < 500; i++)
        {
            var item = Platform.Assets.AssetService.Current.Instantiate(i < 30 ? Painted : Plain, root.Transform)!;
            item.Transform.Position = new Vector3(i % 25 * 0.6f, i / 25 * 0.6f, 0);
        }
        _host.Step();
        // The save must finish before its file is read; the bytes kept are the layout ApplyLayout
        // restores.
        _host.Await(_data.SaveSceneData(Scene, false));
        _layout = File.ReadAllBytes(SceneDataManager.GetRuntimeSceneDataFullPath(Scene));
        _preview = new Texture2D(SceneArchiveStorage.PreviewWidth, SceneArchiveStorage.PreviewHeight, TextureFormat.RGB24, false);
        var pixels = new Platform.Mathematics.Color32[SceneArchiveStorage.PreviewWidth * SceneArchiveStorage.PreviewHeight];
        // Varied pixels give the PNG encoder real work, where one flat colour would compress
        // almost to nothing. The byte casts keep the low eight bits: pixel 1000 gets red 7000 mod
        // 256 = 88, green 1 and blue 247.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Platform.Mathematics.Color32((byte)(i * 7), (byte)(i / 727), (byte)(i % 251), 255);
        _preview.SetPixels32(pixels);
        _preview.Apply();
        _floor = Surface<TiledMeshColorAreaApplier>("Floor");
        _wall = Surface<SixVertexWallColorAreaApplier>("Wall");
        // Colours both surfaces once, so the recolour benchmarks measure applying a list again and
        // not the first time.
        _floor.ApplyColorDataList(_gradient, true);
        _wall.ApplyColorDataList(_gradient, true);
    }

    /// <summary>
    /// Makes a surface with its mesh filter and renderer in place before the applier is added.
    /// </summary>
    private static T Surface<T>(string name) where T : BaseColorAreaApplier, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Platform.Rendering.Meshes.MeshFilter>();
        obj.AddComponent<Platform.Rendering.Meshes.MeshRenderer>();
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Disposes the host before deleting its save folder. An IOException from the delete is
    /// ignored, so a leftover folder does not fail the run; other exceptions still surface.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>The apply's own work, its two frame waits left out: clear, write the layout, load it, re-apply the colours, count.</summary>
    [Benchmark]
    public int ApplyLayout()
    {
        // The order matters: the old items go first, and the load reads the bytes just written
        // under the same scene name. The refreshes and the count then work on the restored items.
        _manager.ClearBuildRoom();
        _data.OverwriteRuntimeSceneData(Scene, _layout);
        _data.LoadRuntimeSceneData(Scene);
        _manager.RefreshColorAreaStatesAfterSceneRestore();
        _manager.RefreshWaterPoolStatesAfterSceneRestore();
        _manager.CalcSceneItemCount();
        _host.Step();
        return _manager.SceneNormalItemCount;
    }

    /// <summary>
    /// Times one step of ApplyLayout alone, on the room as it stands.
    /// </summary>
    [Benchmark]
    public void ReapplyEveryColourArea() => _manager.RefreshColorAreaStatesAfterSceneRestore();

    /// <summary>
    /// Deletes the item it made, so the room does not grow from call to call; the deletion is part
    /// of the measured time.
    /// </summary>
    [Benchmark]
    public void CreateFromMenu()
    {
        var made = BuildRoomCreateMenuController.CreateAtScreenCentre(Plain, _manager);
        _manager.DeleteSceneItem(made);
    }

    /// <summary>
    /// Returning the length hands the result to the benchmark runner, so the encoding cannot be
    /// dropped as unused.
    /// </summary>
    [Benchmark]
    public int EncodePreview() => _preview.EncodeToPng().Length;

    [Benchmark]
    public void RecolourFloor() => _floor.ApplyColorDataList(_gradient, true);

    [Benchmark]
    public void RecolourWall() => _wall.ApplyColorDataList(_gradient, true);

    /// <summary>One cell more or less across makes the layout build the mesh anew.</summary>
    [Benchmark]
    public void RebuildFloorMesh()
    {
        // Alternates between 11 and 10: the first call makes the counter 1 and gives 11, the
        // second makes it 2 and gives 10.
        _floor.subdivisionX = 10 + (++_rebuilds & 1);
        _floor.LayoutMesh();
    }

    /// <summary>
    /// Works as the floor's rebuild does, switching between 6 and 5 so that two calls in a row
    /// never ask for the same subdivision.
    /// </summary>
    [Benchmark]
    public void RebuildWallMesh()
    {
        _wall.subdivisionX = 5 + (++_rebuilds & 1);
        _wall.LayoutMesh();
    }
}
