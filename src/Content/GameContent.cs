/*
 * Fills a runtime with the game's content in one fixed sequence: shaders and layer tables, then
 * the asset service, then the shell, rooms, windows and roles. The installers share state through
 * the runtime they are given, or through the asset catalogue that belongs to it.
 */
using Platform.Runtime;

namespace Content;

/// <summary>Registers everything the game loads by name (scenes, templates, tables) with a runtime.</summary>
public static class GameContent
{
    public static void Install(GameRuntime runtime)
    {
        GameLogic.GameShaders.Register();
        ContentTables.InstallLayers(runtime.Layers);
        ContentTables.InstallSortingLayers(Platform.Rendering.Sorting.SortingLayers.For(runtime));
        // Sets the play mode and content root on this runtime's asset service. It comes before the
        // calls below that register templates on that service's catalogue.
        ContentCatalog.Install(runtime);
        Shell.ShellContent.Install(runtime);
        Rooms.Room1.Room1Content.Install(runtime);
        Rooms.Kit.ItemInteractionDriverTemplate.Install(Platform.Assets.AssetService.For(runtime).Catalog);
        Rooms.SelfBuildRoom1.SelfBuildRoom1Content.Install(runtime);
        Rooms.Room6.Room6Content.Install(runtime);
        Rooms.Room13.Room13Content.Install(runtime);
        Rooms.Room7.Room7FishTemplates.Install(Platform.Assets.AssetService.For(runtime).Catalog);
        Rooms.SceneData.MapDoors.Install(runtime);
        Rooms.Room7.Room7Content.Install(runtime);
        Rooms.Room8.Room8Content.Install(runtime);
        Rooms.Room9.Room9Content.Install(runtime);
        Rooms.Room5.Room5Content.Install(runtime);
        Rooms.Room11.Room11Content.Install(runtime);
        Rooms.Room14.Room14Content.Install(runtime);
        Rooms.Room4.Room4Content.Install(runtime);
        Rooms.Room3.Room3Content.Install(runtime);
        Rooms.Room2.Room2Content.Install(runtime);
        Rooms.Room10.Room10Content.Install(runtime);
        Rooms.Room12.Room12Content.Install(runtime);
        // Runs once the fourteen numbered rooms and the self-build room are installed; a room
        // added below this line would be installed after the patch.
        Rooms.SceneData.SurfaceRestPatch.Install(runtime);
        WindowContent.Install(runtime);
        GoodsWindowContent.Install(runtime);
        MetaWindowContent.Install(runtime);
        RoomWindowContent.Install(runtime);
        Roles.RoleContent.Install(runtime);
        Roles.RoleSceneContent.Install(runtime);
        RoleCreateWindowContent.Install(runtime);
        GuideWindowContent.Install(runtime);
    }
}
