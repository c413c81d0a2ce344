using Platform.Core;

namespace GameLogic;

/// <summary>Turns a paintable object's colour entries into what is drawn.</summary>
public abstract class BaseColorAreaApplier : Behaviour
{
    /// <summary>Redraws from the given entries.</summary>
    public abstract void ApplyColorDataList(List<ColorData>? colorDataList, bool colorToggle);

    /// <summary>The colour number this applier reads.</summary>
    public abstract int GetMaxColorNum();

    /// <summary>
    /// The entry a single-colour applier draws: number <paramref name="colorNum"/> when colours are on and
    /// something was chosen for it, otherwise the applier's own default.
    /// </summary>
    public static ColorData SelectEntry(List<ColorData>? colorDataList, bool colorToggle, int colorNum, ColorData defaultColorData)
    {
        int index = colorNum - 1;
        if (colorDataList is not null && colorToggle && index >= 0 && index < colorDataList.Count
            && colorDataList[index] is { colorUiIndex: >= 0 } entry)
            return entry;
        return defaultColorData;
    }
}
