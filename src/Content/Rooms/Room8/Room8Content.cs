using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room8;

/// <summary>Registers the hospital and its templates by their location names.</summary>
public static class Room8Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room8Scene.Name, Room8Scene.Build);
        Room8Items.Install(AssetService.For(runtime).Catalog);
    }
}
