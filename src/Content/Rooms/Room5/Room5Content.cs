using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room5;

/// <summary>Registers the restaurant and its food templates by their location names.</summary>
public static class Room5Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room5Scene.Name, Room5Scene.Build);
        Room5Items.Install(AssetService.For(runtime).Catalog);
    }
}
