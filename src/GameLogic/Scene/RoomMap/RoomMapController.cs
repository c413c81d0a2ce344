using Platform.Core;

namespace GameLogic;

/// <summary>The map page's controller; the map's rooms and badges are added with the map screen.</summary>
public sealed class RoomMapController : Behaviour
{
    protected override void OnStart() => GameModule.Analytics?.LogEvent(IAnalyticsModule.UserPlayMap);
}
