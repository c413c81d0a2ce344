using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room6;

/// <summary>Registers the big house and its item templates by their location names.</summary>
public static class Room6Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room6Scene.Name, Room6Scene.Build);
        Room6Items.Install(AssetService.For(runtime).Catalog);
    }
}
