using Platform.Runtime;

namespace Content.Rooms.Room11;

/// <summary>Registers the fusion workshop and its item templates by their location names.</summary>
public static class Room11Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room11Scene.Name, Room11Scene.Build);
        Room11Items.Install(Platform.Assets.AssetService.For(runtime).Catalog);
    }
}
