using Platform.Core;
using Platform.Mathematics;

namespace GameLogic;

/// <summary>How cooked a dish looks: the colour its pictures and crumbs are tinted with. Cooking itself comes with the kitchen devices.</summary>
public class CookedEffectBaseController : Behaviour
{
    /// <summary>White is raw: the dish's own colours.</summary>
    public Color cookedColor = Color.White;
}
