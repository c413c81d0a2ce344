using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Roles;
using GameLogic;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;

namespace Benchmarks;

/// <summary>
/// Dressing roles, on the shipped game in Room1 with the real slot pictures. Targets: a room frame with 15
/// dressed roles animating under 2 ms; a first dressing from the skin cache (a 1024 by 1024 atlas) under
/// 15 ms on the main thread; composing a Human wearing 20 parts (merges and repack) under 60 ms.
/// </summary>
[MemoryDiagnoser]
public class RoleDressingBenchmarks
{
    private ShippedGame _game = null!;
    private RoleDressUpController _composer = null!;
    private HumanRoleData _twenty = null!;
    private HumanRoleData _cached = null!;
    private SceneObject _template = null!;

    /// <summary>Twenty parts the shipped Human configuration has pictures for (the base body among them).</summary>
    private static readonly (RolePartType Type, string Item)[] TwentyParts =
    [
        (RolePartType.底模, "d_1"), (RolePartType.上衣, "d_2"), (RolePartType.裤子, "d_1"), (RolePartType.鞋子, "d_1"),
        (RolePartType.帽子, "d_1"), (RolePartType.前发, "d_1"), (RolePartType.后发, "d_1"), (RolePartType.刘海, "d_1"),
        (RolePartType.眼睛, "d_2"), (RolePartType.眉毛, "d_1"), (RolePartType.嘴巴, "d_1"), (RolePartType.眼镜, "d_1"),
        (RolePartType.脸颊, ""), (RolePartType.鼻子, ""), (RolePartType.胡子, ""), (RolePartType.耳饰, ""),
        (RolePartType.外套, ""), (RolePartType.长裙, ""), (RolePartType.袜子, ""), (RolePartType.背后配饰, ""),
    ];

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.Enter("Room1");
        // Role objects are copies of one template, as rooms make them: the skeleton and animator controller are shared.
        _template = new SceneObject("RoleTemplate");
        _template.SetActive(false);
        _template.AddComponent<RoleDataController>();
        RoleSkeletonSource.AddDrivenSkeleton(_template, RoleModelType.Human);
        _template.AddComponent<RoleDressUpController>();
        var groups = RoleManager.Instance.roleModelDbGroups;
        if (groups.Count == 0) groups.AddRange(RoleModelContent.Groups());
        _twenty = Role("RoleCustom_901", TwentyParts);
        for (int i = 0; i < 15; i++)
        {
            var role = Place(Role("RoleCustom_" + (910 + i), TwentyParts), new Vector3(-4f + i * 0.6f, 0f, 0f), useCache: false);
            _game.Host.RunUntil(() => role.isDressUpDone);
        }
        _composer = Place(_twenty, new Vector3(0f, -3f, 0f), useCache: false);
        _game.Host.RunUntil(() => _composer.isDressUpDone);

        // A role whose cache holds a 1024 by 1024 atlas.
        _cached = Role("RoleCustom_950", TwentyParts);
        // The cache's file work runs on the thread pool and hands back through the frame loop.
        var save = SpineRoleCache.SaveSpineRoleRepackedAttachments(_cached, _composer.GetRuntimeSkin());
        while (!save.IsCompleted)
        {
            _game.Host.Step();
            Thread.Sleep(1);
        }
        var key = _cached.SaveKeyName;
        var big = new Texture2D(1024, 1024, TextureFormat.ARGB32, false);
        var small = new Texture2D(2, 2);
        small.LoadImage(SceneDataManager.Store.LoadBytes(SpineRoleCache.AtlasFile(key))!);
        big.SetPixels32(0, 0, small.Width, small.Height, small.Pixels);
        SceneDataManager.Store.SaveBytes(SpineRoleCache.AtlasFile(key), big.EncodeToPng());
        SceneDataManager.Store.SaveImage(SpineRoleCache.PreviewFile(key), new Texture2D(4, 4));
        _game.Host.Step(10);
    }

    private static HumanRoleData Role(string name, (RolePartType Type, string Item)[] parts)
    {
        var role = new HumanRoleData { roleName = name, roleType = RoleType.自定义角色 };
        foreach (var (type, item) in parts) role.rolePartDataList.Add(new RolePartData { partType = type, partItemIndex = item });
        return role;
    }

    private RoleDressUpController Place(RoleData data, Vector3 at, bool useCache)
    {
        var obj = SceneObject.Instantiate(_template, ShippedGame.Root);
        obj.Name = data.SaveKeyName;
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        obj.GetComponent<RoleDataController>()!.roleData = data;
        var dresser = obj.GetComponent<RoleDressUpController>()!;
        dresser.useCache = useCache;
        obj.SetActive(true);
        return dresser;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>One frame of Room1 with 15 dressed roles breathing in their idles (and the room's own items).</summary>
    [Benchmark]
    public void RoomFrameWith15DressedRoles() => _game.Host.Step();

    /// <summary>A new role object's first dressing, answered by the cache, up to the frame it shows.</summary>
    [Benchmark]
    public void FirstDressingFromCache()
    {
        var dresser = Place(_cached, new Vector3(3f, -3f, 0f), useCache: true);
        while (!dresser.isDressUpDone) _game.Host.Step();
        EngineObject.Destroy(dresser.SceneObject);
    }

    /// <summary>The whole skin of a Human wearing twenty parts: every slot picture merged, cloned and repacked.</summary>
    [Benchmark]
    public void ComposeHumanOfTwentyParts() => _composer.DressUpByRoleData(_twenty);
}
