using Platform.Runtime;

namespace Content.Rooms.Room9;

/// <summary>Registers the music room and its item templates by their location names.</summary>
public static class Room9Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room9Scene.Name, Room9Scene.Build);
        Room9Items.Install(Platform.Assets.AssetService.For(runtime).Catalog);
    }
}
