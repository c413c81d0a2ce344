using Platform.Core;
using Platform.Tweening;

namespace GameLogic;

/// <summary>Bobs the object up by <see cref="offsetHeight"/> and back, endlessly.</summary>
public class UpDownSwingController : Behaviour
{
    public float offsetHeight = 0.1f;
    public float duration = 0.5f;

    protected override void OnStart() =>
        Transform.TweenLocalMoveY(Transform.LocalPosition.Y + offsetHeight, duration).WithLoops(-1, LoopType.Yoyo).LinkTo(this);
}
