using Platform.Core;

namespace GameLogic;

/// <summary>A view that shows one tutorial step over its target (or none).</summary>
public interface IGuideStyle
{
    void Show(GuideStepConfig step, Transform? target);

    void Hide();

    bool IsActive { get; }
}
