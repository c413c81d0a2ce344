namespace GameLogic;

/// <summary>How an item enters a container. Stored by number: the values must not change.</summary>
public enum PlaceActionType
{
    /// <summary>The item falls into the container.</summary>
    落下放入 = 0,

    /// <summary>The item is pulled to the point (hover choice and some probes of the drop search).</summary>
    吸引放入 = 1,
}
