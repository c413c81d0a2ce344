using Platform.Core;

namespace GameLogic;

/// <summary>The dialog view: the step's sentences one after another in a box.</summary>
public sealed class DialogStyleController : Behaviour, IGuideStyle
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
