using System.Numerics;
using global::Content.Rooms.SelfBuildRoom1;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering.Text;
using Platform.Scenes;
using Platform.Storage;

namespace GameLogic.Tests.Goods;

/// <summary>
/// The shipped first self-built room over the goods fixture (windows, a scripted envelope server, a
/// logged-in player with 500 gold and 50 diamonds), entered from the map or loaded beside the shell.
/// </summary>
internal sealed class LockRoomFixture : IDisposable
{
    private readonly SaveStore _store;
    private readonly bool _ownsData;

    /// <summary>The saves of a game: the scenes' store and the player data's folder.</summary>
    public sealed record Saves(SaveStore Scenes, string PlayerFolder)
    {
        public static Saves New() => new(RoomFixture.NewStore(), Path.Combine(Path.GetTempPath(), "goods-tests", Guid.NewGuid().ToString("N")));

        public void Delete()
        {
            try { Directory.Delete(Scenes.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
            try { Directory.Delete(PlayerFolder, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    /// <param name="saves">Saves of an earlier game to start on, as a player starting the game again; they outlive this game.</param>
    public LockRoomFixture(bool throughTheMap = false, Saves? saves = null)
    {
        _ownsData = saves is null;
        _store = saves?.Scenes ?? RoomFixture.NewStore();
        Goods = new GoodsFixture(saves?.PlayerFolder);
        SceneDataManager.Store = _store;
        if (throughTheMap) EnterFromTheMap();
        else Load(SelfBuildRoom1Scene.Name);
        Goods.Settle();
    }

    public GoodsFixture Goods { get; }

    public HeadlessHost Host => Goods.Shell.Host;

    private void Load(string scene)
    {
        Host.Await(Host.Runtime.Scenes.LoadSceneAsync(scene, LoadSceneMode.Additive));
        Host.Runtime.Scenes.SetActiveScene(scene);
        var data = SceneDataManager.Instance!;
        data.LoadSceneData(scene);
        data.sceneRootTransform!.SceneObject.SetActive(true);
        Host.Step();
    }

    private void EnterFromTheMap()
    {
        // The day's sign-in offer, shown on arrival from a room, would lie over the door.
        UISignIn.MarkShownToday();
        Load("Map");
        var door = SceneObject.Find("SceneSwitchBtn_SelfBuildRoom1");
        Assert.NotNull(door);
        Host.Tap(ScreenOf(door!.Transform.Position));
        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.ActiveSceneName == SelfBuildRoom1Scene.Name && !SceneSwitchManager.Instance.IsSwitching, 600));
    }

    public static Vector2 ScreenOf(Vector3 world) => Touch.FingerDrag.ScreenOf(world);

    public SceneObject Item(SelfBuildRoom1Scene.Furniture furniture) =>
        SceneDataManager.Instance!.sceneRootTransform!.FindDeep(furniture.Name)!.SceneObject;

    public SceneItemLockController Lock(SelfBuildRoom1Scene.Furniture furniture) => Item(furniture).GetComponent<SceneItemLockController>()!;

    /// <summary>The widget over the item when it shows, else none.</summary>
    public SceneItemLockWidget? ShownWidget(SelfBuildRoom1Scene.Furniture furniture) =>
        Item(furniture).GetComponentInChildren<SceneItemLockWidget>() is { } w && w.SceneObject.ActiveInHierarchy ? w : null;

    public static string? Shown(TextMesh? text) => text is { } t && t.SceneObject.ActiveInHierarchy ? t.Text : null;

    public static bool Shown(Component? part) => part is not null && part.SceneObject.ActiveInHierarchy;

    public static bool Shown(SceneObject? part) => part is not null && part.ActiveInHierarchy;

    /// <summary>The centre of the item's picture on screen, where a finger takes it.</summary>
    public Vector2 Grip(SelfBuildRoom1Scene.Furniture furniture) =>
        ScreenOf(Item(furniture).GetComponent<Platform.Physics.BoxCollider2D>()!.Bounds.Center);

    public void Tap(SelfBuildRoom1Scene.Furniture furniture)
    {
        Host.Tap(Grip(furniture));
        Host.Step();
    }

    /// <summary>Drags the item's picture two units to the right through the touch layer and lets it settle.</summary>
    public Vector3 DragRight(SelfBuildRoom1Scene.Furniture furniture)
    {
        var start = Item(furniture).Transform.Position;
        var from = Grip(furniture);
        var to = ScreenOf(Item(furniture).GetComponent<Platform.Physics.BoxCollider2D>()!.Bounds.Center + new Vector3(2f, 0f, 0f));
        Host.FingerDown(0, from);
        Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            Host.FingerMove(0, Vector2.Lerp(from, to, i / 20f));
            Host.Step();
        }
        Host.Step(20);
        Host.FingerUp(0, to);
        Host.Step(30);
        return Item(furniture).Transform.Position - start;
    }

    public void Dispose()
    {
        Goods.Dispose();
        if (_ownsData) try { Directory.Delete(_store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
