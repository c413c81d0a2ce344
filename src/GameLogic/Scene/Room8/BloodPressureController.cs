/*
 * Registers itself as the shrink line's place listener; a PlaceTarget call then swaps the worn and
 * loose bandage objects and either writes a random reading in its colour or blanks the text.
 */
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Runtime;

namespace GameLogic.Scene.Room8;

/// <summary>The blood-pressure cuff's device: each time the cuff is plugged in it shows a new systolic reading.</summary>
public class BloodPressureController : Behaviour, IShrinkLinePlaceListener
{
    public const int MinReading = 80;
    public const int MaxReading = 159;

    public ShrinkLine? shrinkLine;
    public SpriteRenderer? bandageSr;
    public SceneObject? bandageMaskGo;
    public TextMesh? resultTextMesh;

    protected override void OnWake()
    {
        if (shrinkLine != null) shrinkLine.PlaceListener = this;
    }

    protected override void OnDestroyed()
    {
        // The line has one listener slot, so it is emptied only while it still points here; a
        // listener set by someone else in the meantime stays.
        if (shrinkLine != null && IsAlive(shrinkLine) && ReferenceEquals(shrinkLine.PlaceListener, this)) shrinkLine.PlaceListener = null;
    }

    public void PlaceTarget(bool placeOk)
    {
        if (bandageMaskGo != null) bandageMaskGo.SetActive(placeOk);
        if (bandageSr != null) bandageSr.SceneObject.SetActive(!placeOk);
        if (resultTextMesh == null) return;
        if (!placeOk)
        {
            resultTextMesh.Text = "";
            return;
        }
        // The upper end of Range is left out, so the + 1 lets 159 itself come up; readings run
        // from 80 to 159.
        int value = RandomSource.Current.Range(MinReading, MaxReading + 1);
        resultTextMesh.Text = DeviceTexts.Bold(value);
        resultTextMesh.Color = ColorOf(value);
    }

    /// <summary>Blue for a normal reading (90 to 139), red otherwise.</summary>
    public static Platform.Mathematics.Color ColorOf(int value) => value is >= 90 and < 140 ? DeviceTexts.Blue : DeviceTexts.Red;
}
