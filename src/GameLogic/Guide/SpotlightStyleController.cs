using Platform.Core;

namespace GameLogic;

/// <summary>The spotlight view: the screen darkened around a hole over the step's target.</summary>
public sealed class SpotlightStyleController : Behaviour, IGuideStyle
{
    public GuideStepConfig? CurrentStep { get; private set; }

    public Transform? Target { get; private set; }

    public bool IsActive => SceneObject.ActiveSelf;

    public void Show(GuideStepConfig step, Transform? target)
    {
        CurrentStep = step;
        Target = target;
        SceneObject.SetActive(true);
    }

    public void Hide()
    {
        CurrentStep = null;
        Target = null;
        SceneObject.SetActive(false);
    }
}
