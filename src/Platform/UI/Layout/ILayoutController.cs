namespace Platform.UI;

/// <summary>A component the layout pass runs: fitters size their own rect, groups place their children.</summary>
public interface ILayoutController
{
    /// <summary>Sizes own rect (fitters); runs children first.</summary>
    void LayoutSelf();

    /// <summary>Places the children (groups); runs parents first.</summary>
    void LayoutChildren();
}
