using Platform.Core;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The colour state of one paintable object of a self-built room and the appliers that draw it.
/// Callers change <see cref="colorDataList"/> or <see cref="colorToggle"/> first, then call <see cref="ApplyColorDataList"/>.
/// </summary>
public class ColorAreaController : Behaviour, ISavedObjectLoaded
{
    /// <summary>Colours on; off shows every applier's uncoloured default.</summary>
    [Saved]
    public bool colorToggle = true;

    /// <summary>Entry k − 1 holds colour number k; a negative <see cref="ColorData.colorUiIndex"/> means nothing chosen.</summary>
    [Saved]
    public List<ColorData> colorDataList = [];

    /// <summary>Authored with the object; applied in list order.</summary>
    public List<BaseColorAreaApplier> layerBlendControllerList = [];

    protected override void OnStart() => ApplyColorDataList();

    /// <summary>Colours loaded from a save (also after the object started, as when a room comes back) are drawn at once.</summary>
    public void OnSavedObjectLoadOk() => ApplyColorDataList();

    public void ApplyColorDataList()
    {
        foreach (var applier in layerBlendControllerList)
            if (IsAlive(applier)) applier.ApplyColorDataList(colorDataList, colorToggle);
    }
}
