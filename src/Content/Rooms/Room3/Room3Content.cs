using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room3;

/// <summary>Registers the school and its report cards by their location names.</summary>
public static class Room3Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room3Scene.Name, Room3Scene.Build);
        Room3Classroom.Install(AssetService.For(runtime).Catalog);
    }
}
