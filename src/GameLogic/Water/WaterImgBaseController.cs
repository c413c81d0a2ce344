using Platform.Core;
using Platform.Rendering;

namespace GameLogic;

/// <summary>
/// The liquid of a cup, bottle or tank: filled, emptied, and asked whether a role may drink from it.
/// The base carries no liquid: it fills nothing, is always empty and drinkable, and lets a waiting
/// caller of <see cref="HideWater"/> go on at once.
/// </summary>
public class WaterImgBaseController : Behaviour
{
    public const string DisplayHeightProperty = "_WaterDisplayHeight";
    public static readonly int DisplayHeightId = Shader.PropertyToId(DisplayHeightProperty);

    public virtual void ShowWater(WaterType type, Platform.Mathematics.Color color, bool isInit, bool playSound) { }

    /// <summary>Empties the holder, then calls <paramref name="onComplete"/> (the base at once, having nothing to empty).</summary>
    public virtual void HideWater(bool isInit, Action? onComplete) => onComplete?.Invoke();

    public virtual bool CanDrink() => true;

    public virtual bool IsEmpty() => true;
}
