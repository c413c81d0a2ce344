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
    public static readonly int LiquidUVRectId = Shader.PropertyToId("_LiquidUVRect");

    /// <summary>
    /// Gives the liquid picture its own copy of its material (the fill program when it has none), told
    /// where the picture lies in its texture so the fill height counts from the picture's own bottom.
    /// </summary>
    protected static Material? TakeOwnLiquidMaterial(Platform.Rendering.Sprites.SpriteRenderer? renderer)
    {
        if (renderer == null) return null;
        var source = renderer.SharedMaterial ?? new Material(Shader.Find(GameShaders.LiquidFill) ?? Shader.SpritesDefault);
        var material = new Material(source) { Name = source.Name + " (Liquid)" };
        if (renderer.Sprite?.Uv is { Length: > 0 } uv)
            material.SetVector(LiquidUVRectId, new System.Numerics.Vector4(uv.Min(p => p.X), uv.Min(p => p.Y), uv.Max(p => p.X), uv.Max(p => p.Y)));
        renderer.SharedMaterial = material;
        return material;
    }

    public virtual void ShowWater(WaterType type, Platform.Mathematics.Color color, bool isInit, bool playSound) { }

    /// <summary>Empties the holder, then calls <paramref name="onComplete"/> (the base at once, having nothing to empty).</summary>
    public virtual void HideWater(bool isInit, Action? onComplete) => onComplete?.Invoke();

    public virtual bool CanDrink() => true;

    public virtual bool IsEmpty() => true;
}
