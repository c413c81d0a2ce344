namespace Platform.Tweening;

/// <summary>The easing curves a tween can follow.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBounce,
    /// <summary>Overshoots the end, then settles; the overshoot is the ease's first parameter.</summary>
    OutBack,
    InBack,
    InOutBack,
    OutCirc,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Springs around the end; parameters are the amplitude and the period.</summary>
    OutElastic,
}
