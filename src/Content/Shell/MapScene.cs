using GameLogic;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Scenes;

namespace Content.Shell;

/// <summary>The map: its scene data store and an empty, hidden scene root until the saved objects are in.</summary>
public static class MapScene
{
    public const string Name = "Map";

    /// <summary>The town picture draws behind everything on the map.</summary>
    public const int BackgroundOrder = -100;

    public static void Build(Scene scene)
    {
        // The map started on its own (a debug start) has no main scene under it to give it a view.
        if (Platform.Rendering.Camera.Main is null) HomeScene.BuildCameraRig();
        // The town behind the entries: sky, hills, trees, the road and the paths up to each entry.
        var town = new SceneObject("MapBackground").AddComponent<SpriteRenderer>();
        town.Sprite = ContentPictures.Sprite("Map_Background");
        town.SortingOrder = BackgroundOrder;
        // The coast, its bus, the cars, the windmill and the round town; the camera's drag surface over all of it.
        MapDecorations.Build();

        var root = new SceneObject("场景物品");
        var page = new SceneObject("地图页0211", root.Transform);
        var sceneUi = new SceneObject("场景界面", page.Transform);
        sceneUi.AddComponent<RoomMapController>();
        root.SetActive(false);
        new SceneObject("TouchSelectManager").AddComponent<TouchSelectManager>();
        new SceneObject("SavedPrefabCreator").AddComponent<SavedPrefabCreator>();
        var store = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        store.sceneRootTransform = root.Transform;
        store.sceneVersion = Rooms.SceneData.MapDoors.MapVersion;
    }
}
