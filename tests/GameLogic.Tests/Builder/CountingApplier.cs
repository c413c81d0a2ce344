using GameLogic;

namespace GameLogic.Tests.Builder;

/// <summary>A colour applier that writes down each apply: "on" or "off".</summary>
public sealed class CountingApplier : BaseColorAreaApplier
{
    public readonly List<string> Applies = [];
    public int colorNum = 1;

    public override void ApplyColorDataList(List<ColorData>? colorDataList, bool colorToggle) => Applies.Add(colorToggle ? "on" : "off");

    public override int GetMaxColorNum() => colorNum;
}
