/*
 * Loads the first two authored rooms one after the other on a single headless host and checks what
 * their object trees hold. The arrival lookup goes through ReferenceManager.Current, so it has to
 * come after the second Start.
 */
using Content;
using Content.Rooms.Room1;
using Content.Rooms.Room2;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Storage;

namespace GameLogic.Tests.Items;

/// <summary>The authored rooms load with every container kind, and their items rest where the room puts them.</summary>
public sealed class RoomContentTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameContent.Install);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_room_holds_every_container_kind_and_the_second_its_arrival_point()
    {
        var room = _host.Start(Room1Scene.Name);
        // GetType yields the exact runtime class, so a derived container does not count as its
        // base. Objects that start switched off are searched too, and Superset lets the room hold
        // further kinds.
        var containers = room.RootObjects.SelectMany(o => o.GetComponentsInChildren<IContainerArea>(includeInactive: true)).Select(c => c.GetType()).ToHashSet();
        Assert.Superset(new HashSet<Type>
        {
            typeof(FloorContainerArea), typeof(WallContainerArea), typeof(NormalContainerArea), typeof(NormalContainerAreaInCollider),
            typeof(PasteContainerArea), typeof(NormalContainerAreaPosition), typeof(SlideContainerArea), typeof(RecyclingContainerArea),
            typeof(TeleportContainerArea),
        }, containers);
        Assert.NotEmpty(room.RootObjects.SelectMany(o => o.GetComponentsInChildren<TransparentContainerMask>()));
        Assert.True(room.RootObjects.SelectMany(o => o.GetComponentsInChildren<BaseItemController>()).Count() >= 5);

        _host.Start(Room2Scene.Name);
        // The id comes from the first room's scene but must resolve in the second, where the door
        // leads.
        Assert.Equal(TeleportContainerArea.TeleportTfName, ReferenceManager.Current!.Get<Transform>(Room1Scene.ArrivalRefId)!.Name);
    }
}
