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

/// <summary>
/// A room of 5,000 touchable colliders (a 100 × 50 grid of overlapping boxes with sprite renderers,
/// 0.3 apart): the front-most touchable under a point, and a full drop search that finds no container
/// (straight down and every ring up to ten units). Targets: 0.05 ms and 0.5 ms (half the 1 ms the
/// game allows, so machine noise does not cross it).
/// </summary>
[MemoryDiagnoser]
public class TouchBenchmarks
{
    private HeadlessHost _host = null!;
    private ItemDragCommonAction _drag = null!;
    private ItemTouchDragAbility _ability = null!;
    private int _probe;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 5000; i++)
        {
            var obj = new SceneObject($"c{i}");
            obj.Transform.Position = new Vector3(i % 100 * 0.3f, i / 100 * 0.3f, 0f);
            obj.AddComponent<SpriteRenderer>().SortingOrder = i % 7;
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            obj.AddComponent<TouchSelectable>();
        }
        var cam = new SceneObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Platform.Rendering.Camera>().OrthographicSize = 5f;
        var item = new SceneObject("item");
        item.Transform.Position = new Vector3(15f, 7.5f, 0f);
        item.AddComponent<SortingGroup>();
        item.AddComponent<BoxCollider2D>();
        var controller = item.AddComponent<BaseItemController>();
        _ability = item.AddComponent<ItemTouchDragAbility>();
        _drag = item.AddComponent<ItemDragCommonAction>();
        var point = new SceneObject("bottom", item.Transform).AddComponent<PutAreaPoint>();
        controller.putAreas = [point];
        Platform.Framework.Log.Enabled = false;
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public TouchSelectable? FrontMostUnderAPoint()
    {
        _probe = (_probe + 37) % 5000;
        return TouchScreenQuery.QueryAt<TouchSelectable>(new Vector2(_probe % 100 * 0.3f + 0.1f, _probe / 100 * 0.3f + 0.1f), ~0);
    }

    [Benchmark]
    public TouchDragState DropSearchThatFindsNothing()
    {
        _drag.Transform.Position = new Vector3(15f, 7.5f, 0f);
        _drag.HandleItemPlacement(_ability);
        // The put-down sound ends before the next release, as it does between two releases in play.
        Platform.Audio.AudioModule.Current.Stop(Platform.Audio.MixerGroupKind.Sound, fadeOut: false);
        return _ability.DragState;
    }
}
