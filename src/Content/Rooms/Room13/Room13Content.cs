using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room13;

/// <summary>Registers the kitchen-and-shop room and its item templates by their location names.</summary>
public static class Room13Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room13Scene.Name, Room13Scene.Build);
        Room13Items.Install(AssetService.For(runtime).Catalog);
    }
}
