using Platform.Core;

namespace GameLogic;

/// <summary>The liquid in a cup or bottle: whether a role can drink from it, and emptying it. The fill's waves and pouring come with the rest of the water subsystem.</summary>
public class WaterImgBaseController : Behaviour
{
    /// <summary>The picture of the liquid; hidden while empty.</summary>
    public SceneObject? waterImg;

    public bool hasWater = true;

    public bool CanDrink() => hasWater;

    /// <summary>Empties the holder; an initialisation only sets the state without a visible change of its own.</summary>
    public void HideWater(bool isInit, Action? onComplete)
    {
        hasWater = false;
        if (waterImg != null) waterImg.SetActive(false);
        onComplete?.Invoke();
    }
}
