/*
 * Builds 1,000 cup items under one root on a headless host, then times saving that scene to a
 * store in a temporary folder and loading it back. Setup saves once under "Bench", so the load
 * benchmark has data even when it runs alone. Both benchmarks share the one manager and root, and
 * cleanup disposes the host before deleting the folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace Benchmarks;

/// <summary>Saving and loading a room of 1,000 template-made items. Target: 50 ms each.</summary>
[MemoryDiagnoser]
public class SceneDataBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneDataManager _data = null!;
    private string _root = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "scene-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost();
        SceneDataManager.Store = new SaveStore(_root);
        // Registered before the loop below, which instantiates by this name; templateId repeats
        // it, so each item carries the name of its template.
        Platform.Assets.AssetService.Current.Catalog.RegisterTemplate("Item_Cup", () =>
        {
            var cup = new SceneObject("cup");
            cup.AddComponent<SavedTemplateMarker>().templateId = "Item_Cup";
            cup.AddComponent<AutoSaveMarker>();
            cup.AddComponent<BaseItemController>();
            return cup;
        });
        new SceneObject("creator").AddComponent<SavedPrefabCreator>();
        var root = new SceneObject("BenchRoot");
        _data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        _data.sceneRootTransform = root.Transform;
        for (int i = 0; i < 1000; i++)
        {
            var cup = Platform.Assets.AssetService.Current.Instantiate("Item_Cup", root.Transform)!;
            // Rows of 40: i = 85 gives x = 5 and, by integer division, y = 2.
            cup.Transform.Position = new Vector3(i % 40, i / 40, 0);
            // The index keeps the ids distinct, Bench__0 to Bench__999.
            cup.GetComponent<BaseItemController>()!.originData = new ItemOriginData(ItemOriginType.场景, "Bench__" + i);
        }
        Platform.Framework.Log.Enabled = false;
        _host.Await(_data.SaveSceneData("Bench", true));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public void SaveAThousandItems() => _host.Await(_data.SaveSceneData("Bench", true));

    [Benchmark]
    public bool LoadAThousandItems() => _data.LoadRuntimeSceneData("Bench");
}
