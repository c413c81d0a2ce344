using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace GameLogic;

/// <summary>An own-colour item of the picker: one colour or the two halves of a gradient, one half selectable.</summary>
public abstract class BaseCustomColorItem : Behaviour
{
    /// <summary>0 none, 1 the first half, 2 the second.</summary>
    public int selectIndex;

    public abstract void ConfigColor1(Color color, Action? onClickAction);

    public virtual void ConfigColor2(Color color, Action? onClickAction)
    {
    }

    public abstract void SetColorSelected(int index);

    public abstract void ResetNotSelected();

    public abstract Color GetSelectColor1();

    public abstract Color GetSelectColor2();

    public abstract Image? GetSelectIcon();
}
