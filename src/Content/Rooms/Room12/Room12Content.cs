using Platform.Runtime;

namespace Content.Rooms.Room12;

/// <summary>Registers the piano restaurant, its dishes, menu books and dish menu by their location names.</summary>
public static class Room12Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room12Scene.Name, Room12Scene.Build);
        Room12Items.Install(Platform.Assets.AssetService.For(runtime).Catalog);
    }
}
