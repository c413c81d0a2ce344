using Platform.Runtime;

namespace Content.Rooms.Room14;

/// <summary>Registers the undersea room and its sea items by their location names.</summary>
public static class Room14Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room14Scene.Name, Room14Scene.Build);
        var catalog = Platform.Assets.AssetService.For(runtime).Catalog;
        foreach (var name in Room14Scene.SeaItems)
            catalog.RegisterTemplate(Room14Scene.Prefix + name, () => Room14Scene.SeaItem(name));
    }
}
