using Platform.Core;
using Platform.Rendering.Text;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A scale's display: the weight of everything lying on its pan, recalculated when items come and go
/// and late in a frame once a second while something lies there. While any item is not at rest size
/// (lifted or animating) the display keeps its last value.
/// </summary>
public class WeighingMachineScreen : Behaviour, IContainerAreaListener
{
    public const string PlacedSound = "Audio_机器滴";

    public NormalContainerAreaInCollider? container;
    public TextMesh? textMesh;
    public float baseDensity = 1f;

    [NonSerialized] public float _lastCalcTime;

    protected override void OnWake()
    {
        if (IsAlive(container) && !container!.ContainerListeners.Contains(this)) container.ContainerListeners.Add(this);
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(container)) container!.ContainerListeners.Remove(this);
    }

    protected override void OnStart() => CalcWeightUpdateScreen();

    protected override void OnLateUpdate()
    {
        if (!IsAlive(container) || container!.Transform.ChildCount == 0) return;
        if (Time.GameTime - _lastCalcTime >= 1f) CalcWeightUpdateScreen();
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea)
    {
        CalcWeightUpdateScreen();
        GameSound.Play(PlacedSound);
    }

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) => CalcWeightUpdateScreen();

    public void CalcWeightUpdateScreen()
    {
        if (!IsAlive(container)) return;
        var items = container!.SceneObject.GetComponentsInChildren<BaseItemController>();
        float sum = 0f;
        foreach (var item in items)
        {
            var s = item.Transform.LocalScale;
            if (!IsRestSize(MathF.Abs(s.X)) || !IsRestSize(s.Y)) return;
        }
        foreach (var item in items) sum += ItemWeight.WeightOf(item) ?? 0f;
        if (IsAlive(textMesh)) textMesh!.Text = ItemWeight.Format(sum * baseDensity);
        _lastCalcTime = Time.GameTime;
    }

    /// <summary>Whether a scale factor is 1 within the float comparison tolerance (relative 1e-6, absolute 8 × the smallest float).</summary>
    public static bool IsRestSize(float v) => MathF.Abs(1f - v) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(v), 1f), float.Epsilon * 8f);
}
