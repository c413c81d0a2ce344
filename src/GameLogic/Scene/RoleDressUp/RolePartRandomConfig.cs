namespace GameLogic;

/// <summary>How the random role maker fills one second-level menu entry.</summary>
public class RolePartRandomConfig
{
    /// <summary>The chance to fill the entry (compared with a uniform value from 0 to 1).</summary>
    public float weight = 1f;
    /// <summary>Item ids to choose from; empty means any collected, unlocked item.</summary>
    public List<string>? itemIdLimitList = [];
    /// <summary>The colours allowed per colour slot of the chosen item, in slot order.</summary>
    public List<RandomLimitColorInfo>? useColorInfoList = [];

    /// <summary>A uniformly chosen limit id, or none without a limit list.</summary>
    public string? GetLimitItemId() => GetLimitItemId(global::Platform.Runtime.RandomSource.Current.Generator);

    public string? GetLimitItemId(Random random) =>
        itemIdLimitList is { Count: > 0 } list ? list[random.Next(list.Count)] : null;

    /// <summary>The colours one colour slot may get: fixed colours, else palette colours of the given kinds.</summary>
    public class RandomLimitColorInfo
    {
        public List<ColorData?>? limitColorList = [];
        public List<ColorType>? limitColorType = [];
    }
}
