using Platform.Core;

namespace GameLogic;

/// <summary>The overlay that hosts the tutorial's step views; it stays open from step to step.</summary>
[Window(UILayer.Top, "Guide_Prefabs_UIGuide", false, 10)]
public sealed class UIGuide : UIWindow
{
    private SpotlightStyleController? _spotlightStyle;
    private DialogStyleController? _dialogStyle;
    private IGuideStyle? _currentStyle;

    public IGuideStyle? CurrentStyle => _currentStyle;

    protected override void OnCreate()
    {
        if (rectTransform is { } rect) rect.LocalScale = System.Numerics.Vector3.One;
        _spotlightStyle ??= gameObject?.GetComponentInChildren<SpotlightStyleController>(true);
        _dialogStyle ??= gameObject?.GetComponentInChildren<DialogStyleController>(true);
    }

    public void ShowStep(GuideStepConfig step, Transform? target)
    {
        _currentStyle?.Hide();
        _currentStyle = step.styleType switch
        {
            GuideStyleType.Spotlight => _spotlightStyle,
            GuideStyleType.Dialog => _dialogStyle,
            _ => null,
        };
        _currentStyle?.Show(step, target);
    }

    public void HideStep()
    {
        _currentStyle?.Hide();
        _currentStyle = null;
    }

    public void CloseSelf()
    {
        HideStep();
        Close();
    }

    /// <summary>A shown step is a prompt of its own: nothing else opens by itself over it.</summary>
    public override bool IsModal => _currentStyle is { IsActive: true };

    public override bool BackPressed() => false;
}
