namespace GameLogic;

/// <summary>The payload of a role clip's item-animation event: the item's clip and, optionally, the slot the item is drawn under.</summary>
public readonly record struct RoleItemAnimEventData(string ClipName, string? SplitSlotName)
{
    /// <summary>Reads "clip;split=slot"; further "key=value" pieces may name the clip ("clip") or the slot ("split"), any letter case.</summary>
    public static RoleItemAnimEventData Parse(string? rawEventArg)
    {
        if (string.IsNullOrWhiteSpace(rawEventArg)) return new RoleItemAnimEventData("", null);
        var trimmed = rawEventArg.Trim();
        var pieces = trimmed.Split(';', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0) return new RoleItemAnimEventData(trimmed, null);
        var clip = pieces[0].Trim();
        string? split = null;
        for (var i = 1; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            var eq = piece.IndexOf('=');
            if (eq <= 0 || eq == piece.Length - 1) continue;
            var key = piece[..eq].Trim();
            var value = piece[(eq + 1)..].Trim();
            if (value.Length == 0) continue;
            if (key.Equals("clip", StringComparison.OrdinalIgnoreCase)) clip = value;
            else if (key.Equals("split", StringComparison.OrdinalIgnoreCase)) split = value;
        }
        return new RoleItemAnimEventData(clip, split);
    }
}
