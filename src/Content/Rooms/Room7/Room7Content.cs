using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room7;

/// <summary>Registers the park by the sea, its item templates and its wave by their location names.</summary>
public static class Room7Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room7Scene.Name, Room7Scene.Build);
        var catalog = AssetService.For(runtime).Catalog;
        Room7Items.Install(catalog);
        Room7Pond.Install(catalog);
        Room7Sports.Install(catalog);
    }
}
