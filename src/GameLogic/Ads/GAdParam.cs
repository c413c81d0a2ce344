namespace GameLogic;

/// <summary>An advert request: the advert unit id it is for (one of the facade's unit ids, never empty).</summary>
public sealed class GAdParam
{
    public string adUnitId = "";
}
