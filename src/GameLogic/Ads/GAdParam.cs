namespace GameLogic;

/// <summary>An advert request: the advert unit id it is for.</summary>
public sealed class GAdParam
{
    public string adUnitId = "";
}
