/*
 * Swaps two pictures by animating their X scale and alpha together, so that each takes on the
 * other's width as it leaves or enters. OnStart derives the two scale limits from the sprite
 * widths and sets the resting pose without animation. After that each tap goes through
 * ChangeState, which builds one sequence and blocks further taps until its completion callback
 * hides the outgoing picture and clears the flag.
 */
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Tweening;
using Vector3 = System.Numerics.Vector3;

namespace GameLogic;

/// <summary>
/// A curtain with two pictures, drawn and gathered, that may differ in width: a tap springs one into
/// place while the other shrinks and fades, with a sound. Taps wait until the animation has ended.
/// </summary>
public class CurtainController : Behaviour
{
    public SpriteRenderer? offImg;
    public SpriteRenderer? onImg;
    public List<TouchSelectable?> touchSelectables = [];
    public bool isOn;
    public float animationTime = 0.3f;
    public string audioPath = "Audio_窗帘开关";

    [NonSerialized] public float _offImgMinScale = 1f;
    [NonSerialized] public float _onImgMaxScale = 1f;
    [NonSerialized] public bool _isAnimating;

    protected override void OnWake() => RoomDevices.ListenToTaps(touchSelectables, OnFingerTap);

    protected override void OnDestroyed()
    {
        StopAnimation();
        RoomDevices.StopListening(touchSelectables, OnFingerTap);
    }

    protected override void OnStart()
    {
        // Without both pictures the scale limits stay at 1, and ChangeState refuses to run as
        // well.
        if (!IsAlive(offImg) || !IsAlive(onImg)) return;
        float offWidth = Width(offImg!), onWidth = Width(onImg!);
        // A picture without width keeps its scale: no division by zero, no collapsed curtain.
        _offImgMinScale = offWidth > 0f && onWidth > 0f ? onWidth / offWidth : 1f;
        // With an off picture 4 wide and an on picture 1 wide, the off one shrinks to 0.25 and the
        // on one starts at 4, so each matches the other's width at the moment of the swap.
        _onImgMaxScale = offWidth > 0f && onWidth > 0f ? offWidth / onWidth : 1f;
        if (isOn)
        {
            Place(offImg!, _offImgMinScale, 0f, false);
            Place(onImg!, 1f, 1f, true);
        }
        else
        {
            Place(offImg!, 1f, 1f, true);
            Place(onImg!, _onImgMaxScale, 0f, false);
        }
    }

    private static float Width(SpriteRenderer renderer) => renderer.Sprite?.Bounds.Size.X ?? 0f;

    private static void Place(SpriteRenderer picture, float scaleX, float alpha, bool active)
    {
        // Sets the whole scale and colour, so a Y or Z scale or a tint given to the picture
        // beforehand is lost.
        picture.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        picture.Color = new Color(1f, 1f, 1f, alpha);
        picture.SceneObject.SetActive(active);
    }

    /// <summary>Kills and completes every tween on both pictures and their transforms.</summary>
    public void StopAnimation()
    {
        // The sequence belongs to this component, the fades to their pictures and the scale tweens
        // to the transforms, so each owner is cleared in turn.
        Tweens.Kill(this, true);
        foreach (var picture in new[] { offImg, onImg })
        {
            if (!IsAlive(picture)) continue;
            Tweens.Kill(picture!, true);
            picture!.Transform.KillTweens(true);
        }
    }

    public void ChangeState()
    {
        // A tap during the animation is dropped, not queued, though OnFingerTap still answers
        // true.
        if (_isAnimating || !IsAlive(offImg) || !IsAlive(onImg)) return;
        _isAnimating = true;
        var off = offImg!;
        var on = onImg!;
        var sequence = Tweens.Sequence(this);
        if (isOn)
        {
            // The off picture needs no scale reset: it was left at its minimum scale when it was
            // last hidden, or by OnStart.
            off.SceneObject.SetActive(true);
            sequence.Append(off.Transform.TweenScaleX(1f, animationTime).WithEase(Ease.OutElastic, 5f, 1f));
            sequence.Join(Fade(off, 1f).WithEase(Ease.OutQuad));
            sequence.Join(Fade(on, 0f).WithEase(Ease.InQuad));
            sequence.LinkTo(this).WhenCompleted(() =>
            {
                on.SceneObject.SetActive(false);
                _isAnimating = false;
            });
        }
        else
        {
            on.SceneObject.SetActive(true);
            // Going off only fades the on picture and leaves its scale at 1, so it must be
            // stretched again here or it would have no width to spring back from.
            on.Transform.LocalScale = new Vector3(_onImgMaxScale, 1f, 1f);
            sequence.Append(off.Transform.TweenScaleX(_offImgMinScale, animationTime));
            sequence.Join(Fade(off, 0f).WithEase(Ease.InQuad));
            sequence.Join(on.Transform.TweenScaleX(1f, animationTime).WithEase(Ease.OutElastic, 5f, 1f));
            sequence.Join(Fade(on, 1f));
            sequence.LinkTo(this).WhenCompleted(() =>
            {
                off.SceneObject.SetActive(false);
                _isAnimating = false;
            });
        }
        // Flips while the animation is still running. The callbacks work on the pictures captured
        // in their own branch and do not read this flag.
        isOn = !isOn;
        RoomDevices.PlaySound(audioPath);
    }

    /// <summary>
    /// Only alpha changes, on whatever colour the picture has at that step. The duration equals
    /// that of the scale tweens, so the joined parts end together.
    /// </summary>
    private ValueTween<float> Fade(SpriteRenderer picture, float alpha) =>
        Tweens.To(picture, () => picture.Color.A, a => picture.Color = picture.Color with { A = a }, alpha, animationTime);

    public bool OnFingerTap(Finger finger)
    {
        ChangeState();
        return true;
    }
}
