using Platform.Core;

namespace GameLogic.Scene.Room8;

/// <summary>One output tray of the dispenser and the drugs it takes (by a name part of the drug's picture).</summary>
[Serializable]
public class MedicineDropZone
{
    public Transform? containerTarget;
    public List<string> medicineNames = [];

    public bool Takes(string pictureName) => medicineNames.Any(n => !string.IsNullOrEmpty(n) && pictureName.Contains(n, StringComparison.Ordinal));
}
