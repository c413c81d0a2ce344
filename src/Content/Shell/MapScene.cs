using GameLogic;
using Platform.Core;
using Platform.Scenes;

namespace Content.Shell;

/// <summary>The map: its scene data store and an empty, hidden scene root until the saved objects are in.</summary>
public static class MapScene
{
    public const string Name = "Map";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("场景物品");
        var page = new SceneObject("地图页0211", root.Transform);
        var sceneUi = new SceneObject("场景界面", page.Transform);
        sceneUi.AddComponent<RoomMapController>();
        root.SetActive(false);
        new SceneObject("TouchSelectManager").AddComponent<TouchSelectManager>();
        new SceneObject("SavedPrefabCreator").AddComponent<SavedPrefabCreator>();
        var store = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        store.sceneRootTransform = root.Transform;
        store.sceneVersion = Rooms.SceneData.MapRoom6Door.MapVersion;
    }
}
