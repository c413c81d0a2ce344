/*
 * Runs a juicer from a single tap handler that picks its action by the present state. A tap is
 * ignored while running, else pours a waiting drink, else closes an open lid and makes juice, else
 * makes juice from food already inside, and opens the lid if there is none. The lid's state is
 * read from its rotation, the drink's from the jug's display. _isRunning covers the closing and
 * the pouring, and the food area is enabled to match the lid.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Platform.Tweening;

namespace GameLogic.Scene.Room3;

/// <summary>
/// The juicer: with its lid open it takes food; a tap closes the lid and turns the food into a drink of
/// the foods' mixed colour in the jug; a tap with a drink in the jug pours it out.
/// </summary>
public class JuicerMachine : Behaviour
{
    public const string RunSound = "Audio_机器运行";
    public const string PourSound = "Audio_倒茶水";
    public const string CloseSound = "Audio_柜门关";
    public const string OpenSound = "Audio_柜门开";
    public const float LidSeconds = 0.5f;
    public static readonly Vector3 OpenLid = new(0f, 0f, 80f);

    public Transform? capTransform;
    public IContainerArea? foodContainerArea;
    public ParticleSystem? juicerEffect;
    public WaterImgController? waterImgController;
    public SpriteRenderer? switchSpriteRenderer;
    public Sprite? switchOnSprite;
    public Sprite? switchOffSprite;
    /// <summary>
    /// True from the start of a lid closing or a pour until its completion callback; OnTap does
    /// nothing else meanwhile.
    /// </summary>
    [NonSerialized] public bool _isRunning;
    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] private AudioAgent? _pourSound;

    /// <summary>
    /// A missing lid counts as closed. The small tolerance keeps rounding in the rotation from
    /// reading as open.
    /// </summary>
    public bool IsLidOpen => capTransform != null && MathEx.ToEuler(capTransform.LocalRotation).Z is var z && MathF.Abs(NormalizedAngle(z)) > 0.0001f;

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so that a full turn reads as closed:
    /// 360 gives 0, 350 gives -10 and 80 stays 80.
    /// </summary>
    private static float NormalizedAngle(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnTap);
        if (switchOffSprite != null) SwitchSprite(false);
    }

    protected override void OnDestroyed()
    {
        if (_touchSelectable != null && IsAlive(_touchSelectable)) _touchSelectable.OnFingerTap.RemoveListener(OnTap);
        _pourSound?.Stop(false);
    }

    protected override void OnStart() => SetFoodOpen(IsLidOpen);

    private void SetFoodOpen(bool open)
    {
        if (foodContainerArea != null) foodContainerArea.Enabled = open;
    }

    public bool OnTap(Finger finger)
    {
        if (_isRunning) return true;
        if (capTransform != null)
        {
            // Ends a lid movement at its final angle before IsLidOpen reads it: a tap during the
            // opening finds the lid fully open and closes it.
            capTransform.CompleteTweens();
            capTransform.KillTweens();
        }
        // Checked before the lid, so a full jug must be poured out before the next drink is made.
        if (waterImgController != null && waterImgController.CanDrink() && !waterImgController.IsEmpty())
        {
            Pour();
            return true;
        }
        if (IsLidOpen)
        {
            _isRunning = true;
            GameSound.Play(CloseSound);
            // The food is turned into juice only once the lid is shut. The result is ignored: with
            // no food the lid simply closes.
            capTransform!.TweenLocalRotate(Quaternion.Identity, LidSeconds).WhenCompleted(() =>
            {
                CreateJuicer();
                _isRunning = false;
                SetFoodOpen(false);
            });
            return true;
        }
        // Reached with the lid shut or missing. False means there was no food to juice, so the lid
        // opens to take some.
        if (CreateJuicer()) return true;
        capTransform?.TweenLocalRotate(MathEx.FromEuler(OpenLid), LidSeconds);
        _isRunning = false;
        SetFoodOpen(true);
        GameSound.Play(OpenSound);
        return true;
    }

    private void Pour()
    {
        _isRunning = true;
        // The drink's data is kept on the jug, the display's owner, not on the display itself.
        var keep = waterImgController!.waterImgDataKeep ?? waterImgController.SceneObject.GetComponentInParent<WaterImgDataKeep>(includeInactive: true);
        if (juicerEffect != null)
        {
            if (keep != null) juicerEffect.Main.StartColor = keep.waterColor;
            juicerEffect.Play();
        }
        _pourSound = GameSound.Play(PourSound);
        // The callback frees the machine, so taps stay ignored until HideWater calls it. The
        // switch picture does not wait for it and goes off at once.
        waterImgController.HideWater(false, () =>
        {
            juicerEffect?.Stop();
            _pourSound?.Stop(false);
            _pourSound = null;
            _isRunning = false;
        });
        SwitchSprite(false);
    }

    /// <summary>The food inside becomes a drink of the foods' colours multiplied together; false with no food.</summary>
    public bool CreateJuicer()
    {
        if (foodContainerArea == null) return false;
        // The search also covers the container's own object, which must not be juiced as food.
        var foods = foodContainerArea.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true)
            .Where(f => !ReferenceEquals(f.SceneObject, foodContainerArea.SceneObject)).ToList();
        if (foods.Count == 0) return false;
        // The colours are read before ConsumeItems takes the foods.
        var color = MixColor(foods.Select(f => f.mainColor));
        GameSound.Play(RunSound);
        MachineShake.Play(Transform);
        ResetDataManager.Instance.ConsumeItems([.. foods]);
        waterImgController?.ShowWater(WaterType.水, color, false, false);
        SwitchSprite(true);
        return true;
    }

    /// <summary>
    /// Starts from white, so a single food keeps its own colour. (1, 0.5, 0, 1) with (0.5, 0.5, 1,
    /// 1) gives (0.5, 0.25, 0, 1); the order of the foods does not matter.
    /// </summary>
    public static Color MixColor(IEnumerable<Color> colors)
    {
        var mixed = new Color(1f, 1f, 1f, 1f);
        foreach (var c in colors) mixed = new Color(mixed.R * c.R, mixed.G * c.G, mixed.B * c.B, mixed.A * c.A);
        return mixed;
    }

    public void SwitchSprite(bool isOn)
    {
        var sprite = isOn ? switchOnSprite : switchOffSprite;
        // Without a sprite for the wanted state the present picture stays.
        if (switchSpriteRenderer != null && sprite != null) switchSpriteRenderer.Sprite = sprite;
    }
}
