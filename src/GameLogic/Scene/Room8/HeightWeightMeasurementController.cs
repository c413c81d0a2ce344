/*
 * Takes a new reading on start, when an item is placed or removed, and about once a second while
 * the container holds something. CalculateAndUpdateDisplay gathers the items, gives up while one
 * is off its rest size, and hands their text forms and sizes to Measure, which works from those
 * values and the public factors alone. The first item in the list decides which formula applies.
 */
using System.Globalization;
using Platform.Core;
using Platform.Rendering.Text;
using Platform.Runtime;

namespace GameLogic.Scene.Room8;

/// <summary>
/// The height-and-weight scale: what stands on it gives a weight and a height, a person by their own
/// factors, an infusion stand by the plain ones plus its own. Nothing still animating its scale is weighed.
/// </summary>
public class HeightWeightMeasurementController : Behaviour, IContainerAreaListener
{
    public const string ResultFormat = "<b>{0:0.00} KG\n{1:0.00} CM</b>";
    public const string HumanMarker = "Human";
    public const string InfusionStandMarker = "输液架";
    public const float InfusionStandKg = 10f;
    public const float InfusionStandCm = 145f;

    public NormalContainerAreaPosition? measurementContainer;
    public TextMesh? resultTextMesh;
    public float heightConversionFactor = 5f;
    public float humanHeightConversionFactor = 4f;
    public float humanWeightConversionFactor = 6.8f;
    public float weightConversionFactor = 0.15f;
    public float baseDensity = 1f;

    /// <summary>
    /// Game time of the last finished reading; a reading given up for an animating item leaves it
    /// as it was.
    /// </summary>
    [NonSerialized] public float _lastCalcTime;

    protected override void OnWake()
    {
        if (measurementContainer != null && !measurementContainer.ContainerListeners.Contains(this)) measurementContainer.ContainerListeners.Add(this);
    }

    protected override void OnDestroyed()
    {
        if (measurementContainer != null && IsAlive(measurementContainer)) measurementContainer.ContainerListeners.Remove(this);
    }

    protected override void OnStart() => CalculateAndUpdateDisplay();

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea) => CalculateAndUpdateDisplay();

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) => CalculateAndUpdateDisplay();

    protected override void OnLateUpdate()
    {
        // Paces the repeat to one reading a second. After a reading was given up the second has
        // often passed already, so the next frames try again until the items are at rest.
        if (measurementContainer == null || Time.GameTime - _lastCalcTime < 1f) return;
        // Looked for in a kept list: an empty scale is looked at every frame.
        measurementContainer.SceneObject.GetComponentsInChildren(_onScale);
        bool any = _onScale.Count > 0;
        _onScale.Clear();
        if (any) CalculateAndUpdateDisplay();
    }

    private readonly List<BaseItemController> _onScale = [];

    public void CalculateAndUpdateDisplay()
    {
        if (measurementContainer == null) return;
        var items = measurementContainer.SceneObject.GetComponentsInChildren<BaseItemController>();
        foreach (var item in items)
        {
            var s = item.Transform.LocalScale;
            // The old text stays while an item is still changing size. X is taken without its sign
            // because a mirrored item has a negative X scale.
            if (!WeighingMachineScreen.IsRestSize(MathF.Abs(s.X)) || !WeighingMachineScreen.IsRestSize(s.Y)) return;
        }
        var reading = Measure(items.Select(i => (i.ToString(), i.GetItemSize().X, i.GetItemSize().Y)).ToList());
        if (resultTextMesh != null) resultTextMesh.Text = Format(reading.Kg, reading.Cm);
        _lastCalcTime = Time.GameTime;
    }

    public static string Format(float kg, float cm) => string.Format(CultureInfo.InvariantCulture, ResultFormat, kg, cm);

    /// <summary>The reading of items given by their text form and size, in hierarchy order.</summary>
    public (float Kg, float Cm) Measure(IReadOnlyList<(string Text, float W, float H)> items)
    {
        if (items.Count == 0) return (0f, 0f);
        float maxSide = 0f, humanSize = 0f, humanMass = 0f, others = 0f;
        foreach (var (text, w, h) in items)
        {
            // The longest side seen so far, over width and height of the items up to this one.
            maxSide = MathF.Max(maxSide, MathF.Max(w, h));
            float mass = baseDensity * w * h;
            // A person is told by the marker in the item's text form. With several, the last one's
            // values stand, and none of them counts among the others.
            if (text.Contains(HumanMarker, StringComparison.Ordinal))
            {
                humanSize = maxSide;
                humanMass = mass;
            }
            else others += mass;
        }
        if (items[0].Text.Contains(HumanMarker, StringComparison.Ordinal))
        {
            // For a person the weight comes from the longest side and the height from the area: a
            // person 4 by 10 with the default factors reads 6.8 * 10 = 68 kg and 4 * 40 = 160 cm.
            float kg = humanWeightConversionFactor * humanSize;
            // Things carried along add to the weight only; 20 units of area add 0.15 * 20 = 3 kg.
            if (items.Count >= 2) kg += weightConversionFactor * others;
            return (kg, humanHeightConversionFactor * humanMass);
        }
        float cm = heightConversionFactor * maxSide, weight = weightConversionFactor * others;
        if (items[0].Text.Contains(InfusionStandMarker, StringComparison.Ordinal))
        {
            // A stand 2 by 4 reads 0.15 * 8 + 10 = 11.2 kg and 5 * 4 + 145 = 165 cm. The additions
            // apply only when the stand is first in the list.
            weight += InfusionStandKg;
            cm += InfusionStandCm;
        }
        return (weight, cm);
    }
}
