using Platform.Runtime;

namespace Content.Rooms.Room10;

/// <summary>Registers the magic garden and its item templates by their location names.</summary>
public static class Room10Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room10Scene.Name, Room10Scene.Build);
        Room10Items.Install(Platform.Assets.AssetService.For(runtime).Catalog);
    }
}
