/*
 * Runs one spotlight from Show to Hide, keeping the hole as a centre and a size in screen pixels
 * that the mask material and the press test share. Show measures the target and tweens the hole
 * down; when that tween completes, presses start to count, the hand appears and the breathing loop
 * begins. From then on OnUpdate follows a moving target and polls input, and a press in the hole
 * calls GuideManager.CompleteStep. IsRaycastLocationValid separately decides whether the mask
 * catches a press. The tweens are tied to this view, so Tweens.Kill(this) stops opening and
 * breathing alike.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The spotlight view: a full-screen mask darkening everything but a hole over the step's target. The
/// hole opens from beyond the screen's edges, then breathes; a press inside it completes the step and
/// reaches the target beneath, presses elsewhere are caught by the mask unless the step lets them through.
/// </summary>
public sealed class SpotlightStyleController : Behaviour, IGuideStyle, IRaycastFilter
{
    public const string MaskShaderName = "UI/GuideMask";
    public const float OpeningScale = 1.2f, BreathScale = 1.05f, BreathSeconds = 1f, MinOpeningSeconds = 0.1f;

    /// <summary>Hand template used when the step names none.</summary>
    public Template? defaultClickPrefab;

    /// <summary>The mask shader, assigned with the panel.</summary>
    public Shader? guideMaskShader;

    private Image? _image;
    private CanvasGroup? _canvasGroup;
    private Material? _material;
    private SpotlightStyleConfig? _config;
    private Transform? _target;
    private SceneObject? _gestureInstance;
    /// <summary>
    /// In screen pixels. _targetHoleSize is the padded resting size fixed in Show; _currentHoleSize
    /// is the animated one that is drawn and tested for presses.
    /// </summary>
    private Vector2 _currentHoleSize, _targetHoleSize, _centerPos;
    /// <summary>
    /// _isPlayingAnim covers only the opening, not the breathing, so OnUpdate keeps following the
    /// target while the hole breathes.
    /// </summary>
    private bool _isInteractable, _isPlayingAnim, _isActive;

    public GuideStepConfig? CurrentStep { get; private set; }

    public Transform? Target => _target;

    public bool IsActive => _isActive;

    public bool IsInteractable => _isInteractable;

    public Vector2 CurrentHoleSize => _currentHoleSize;

    public Vector2 TargetHoleSize => _targetHoleSize;

    public Vector2 CenterPosition => _centerPos;

    public Material? MaskMaterial => _material;

    public SceneObject? GestureInstance => _gestureInstance;

    protected override void OnWake()
    {
        _image = GetComponent<Image>();
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_image is not null) _image.RaycastTarget = true;
        var shader = guideMaskShader;
        if (shader is null)
        {
            Log.Warning("[Guide] Spotlight mask shader not assigned; looking up " + MaskShaderName + " by name, which may fail on Android.");
            shader = Shader.Find(MaskShaderName);
        }
        // With no material UpdateMaterial returns at once, but sizing, press tests and step
        // completion still run.
        if (shader is null)
        {
            Log.Error("[Guide] Spotlight mask shader " + MaskShaderName + " not found; the mask draws without a hole.");
            return;
        }
        _material = new Material(shader);
        if (_image is not null) _image.Material = _material;
    }

    public void Show(GuideStepConfig step, Transform? target)
    {
        CurrentStep = step;
        _config = step.spotlightConfig;
        _target = target;
        _isInteractable = false;
        _isPlayingAnim = true;
        _isActive = true;
        // A view that was inactive wakes here, so this comes before any use of the image, canvas
        // group and material that OnWake sets up.
        SceneObject.SetActive(true);
        if (_image is not null) _image.Color = _config.maskColor;
        if (_canvasGroup is not null) _canvasGroup.Alpha = 1f;
        _targetHoleSize = CalculateTargetSize();
        _centerPos = CalculateCenterPosition();
        var screen = UIScreen.Size;
        // On a 1080 by 1920 screen the diagonal is about 2203 pixels, so the hole starts about
        // 2643 pixels wide and high.
        float d = OpeningScale * screen.Length();
        _currentHoleSize = new Vector2(d, d);
        UpdateMaterial();
        // The breathing loop has no end of its own; left over from an earlier step it would keep
        // writing _currentHoleSize during the new opening.
        Tweens.Kill(this);
        Tweens.To(this, () => _currentHoleSize, v => { _currentHoleSize = v; UpdateMaterial(); }, _targetHoleSize, OpeningSeconds(_config))
            .WithEase(Ease.OutBack).WithTarget(this)
            .WhenCompleted(() =>
            {
                // Set only now, so a tap cannot complete the step while the hole is still wide.
                _isInteractable = true;
                _isPlayingAnim = false;
                ShowGesture();
                StartBreathing();
            });
    }

    /// <summary>How long the hole takes to open: the step's fade-in, but never under a tenth of a second.</summary>
    public static float OpeningSeconds(SpotlightStyleConfig config) => MathF.Max(config.fadeInDuration, MinOpeningSeconds);

    /// <summary>The hole for a measured target size: padding on every side; a circle is square on the larger side.</summary>
    public static Vector2 HoleSize(Vector2 measured, SpotlightStyleConfig config)
    {
        // A 100 by 60 target with padding 20 gives 140 by 100; as a circle it becomes 140 by 140.
        var s = measured + new Vector2(2f * config.padding);
        return config.shape == GuideShape.Circle ? new Vector2(MathF.Max(s.X, s.Y)) : s;
    }

    /// <summary>The shape number the mask draws: a rectangle with rounded corners is drawn as the rounded shape.</summary>
    public static int ShaderShape(SpotlightStyleConfig config) =>
        config.shape == GuideShape.Rectangle && config.cornerRadius > 0.1f ? (int)GuideShape.RoundedRectangle : (int)config.shape;

    /// <summary>Whether a point lies in a hole (edges included).</summary>
    public static bool InHole(Vector2 point, Vector2 center, Vector2 size, GuideShape shape)
    {
        var d = point - center;
        // A circle's width is its diameter: size 140 accepts squared distances up to 70 * 70 =
        // 4900. Both rectangle kinds use half extents below, so a rounded corner counts as inside.
        if (shape == GuideShape.Circle) return d.X * d.X + d.Y * d.Y <= size.X * 0.5f * (size.X * 0.5f);
        return MathF.Abs(d.X) <= size.X * 0.5f && MathF.Abs(d.Y) <= size.Y * 0.5f;
    }

    internal Vector2 CalculateTargetSize()
    {
        var config = _config ?? new SpotlightStyleConfig();
        if (config.useTargetSize && _target is not null) return HoleSize(GetTargetScreenSize(), config);
        return config.fixedSize + new Vector2(2f * config.padding);
    }

    /// <summary>
    /// The camera for turning canvas points into screen pixels, taken from this view's own canvas;
    /// null for an overlay canvas or when no canvas is found.
    /// </summary>
    private Camera? ViewCamera()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is not null && canvas.RootCanvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay ? canvas.EventCamera : null;
    }

    internal Vector2 GetTargetScreenSize()
    {
        var config = _config ?? new SpotlightStyleConfig();
        if (_target is RectTransform rect) return UICoordinates.ScreenRectOf(rect, ViewCamera()).Size;
        // A scene object is measured by its renderer's bounds through the main camera; lacking
        // either, it falls back to fixedSize.
        if (_target is not null && _target.SceneObject.GetComponentInChildren<Renderer>() is { } renderer && Camera.Main is { } main)
        {
            var b = renderer.Bounds;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick min or max per axis: i = 5 (binary 101) is Max.X,
                // Min.Y, Max.Z. Any of the eight corners may be outermost on screen.
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = main.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
            return max - min;
        }
        return config.fixedSize;
    }

    internal Vector2 CalculateCenterPosition()
    {
        var offset = _config?.offset ?? Vector2.Zero;
        if (_target is null) return UIScreen.Size * 0.5f + offset;
        if (_target is RectTransform rect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            return UICoordinates.WorldToScreenPoint(ViewCamera(), (corners[0] + corners[2]) * 0.5f) + offset;
        }
        if (Camera.Main is not { } main) return offset;
        var world = _target.SceneObject.GetComponentInChildren<Renderer>() is { } renderer ? renderer.Bounds.Center : _target.Position;
        var screen = main.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y) + offset;
    }

    internal void UpdateMaterial()
    {
        if (_material is null || _config is null) return;
        var screen = UIScreen.Size;
        // The mask takes fractions of the screen, so a centre at x 540 on a width of 1080 becomes
        // 0.5; the floor of 1 avoids dividing by zero.
        float w = MathF.Max(1f, screen.X), h = MathF.Max(1f, screen.Y);
        _material.SetVector("_Center", new Vector4(_centerPos.X / w, _centerPos.Y / h, 0f, 0f));
        _material.SetVector("_Size", new Vector4(_currentHoleSize.X / w, _currentHoleSize.Y / h, 0f, 0f));
        _material.SetFloat("_Shape", ShaderShape(_config));
        _material.SetFloat("_Radius", _config.cornerRadius / h);
    }

    internal void ShowGesture()
    {
        Template? template = null;
        if (!string.IsNullOrEmpty(_config?.gesturePrefab)) template = AssetService.Current.LoadAsset<Template>(_config.gesturePrefab);
        template ??= defaultClickPrefab;
        // Removes the earlier hand even when no template is found, so the view holds at most one.
        DestroyGesture();
        if (template is null) return;
        _gestureInstance = SceneObject.Instantiate(template, Transform);
        UpdateGesturePosition();
    }

    internal void UpdateGesturePosition()
    {
        if (_gestureInstance?.Transform is not RectTransform hand) return;
        if (Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not { } canvas || canvas.Transform is not RectTransform canvasRect) return;
        var camera = canvas.RootCanvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : canvas.EventCamera;
        if (UICoordinates.ScreenPointToLocalPoint(canvasRect, _centerPos, camera, out var local))
            hand.AnchoredPosition = local + (_config?.gestureOffset ?? Vector2.Zero);
    }

    internal void StartBreathing()
    {
        // Swings from the resting size to 1.05 times it and back, such as 140 to 147 pixels, until
        // the tweens are killed.
        Tweens.To(this, () => _currentHoleSize, v => { _currentHoleSize = v; UpdateMaterial(); }, _targetHoleSize * BreathScale, BreathSeconds)
            .WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo).WithTarget(this);
    }

    protected override void OnUpdate()
    {
        if (!_isActive || _isPlayingAnim) return;
        var center = CalculateCenterPosition();
        // The distance is taken from the last applied centre, so shifts of a pixel or less cost no
        // update, yet a slow drift adds up and is followed.
        if (Vector2.Distance(center, _centerPos) > 1f)
        {
            _centerPos = center;
            UpdateMaterial();
            UpdateGesturePosition();
        }
        // Input is polled here because the mask declines presses in the hole, leaving them to what
        // lies beneath.
        if (_isInteractable && GetInputPosition() is { } press && IsPositionInHole(press)) GuideManager.Instance.CompleteStep();
    }

    /// <summary>The first touch when it began this frame; with no touches, the mouse's primary press this frame.</summary>
    internal static Vector2? GetInputPosition()
    {
        // While a touch exists the mouse is not consulted, so a held finger yields null rather
        // than another press.
        if (InputQueries.TouchCount > 0)
            return InputQueries.FirstTouchBeganThisFrame && InputQueries.TryGetFirstTouch(out var touch) ? touch.ScreenPosition : null;
        return InputQueries.PrimaryButtonPressedThisFrame ? InputQueries.MousePosition : null;
    }

    internal bool IsPositionInHole(Vector2 point) =>
        _isInteractable && InHole(point, _centerPos, _currentHoleSize, _config?.shape ?? GuideShape.Circle);

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        // True makes the mask take the press, so it blocks the whole screen while the hole opens.
        if (!_isInteractable) return true;
        // With this option the mask takes nothing once open; OnUpdate still completes the step
        // only for presses in the hole.
        if (_config is { allowClickOutside: true }) return false;
        return !IsPositionInHole(screenPoint);
    }

    public void Hide()
    {
        Tweens.Kill(this);
        SceneObject.SetActive(false);
        _isInteractable = false;
        _isActive = false;
        _isPlayingAnim = false;
        CurrentStep = null;
        _target = null;
        DestroyGesture();
    }

    private void DestroyGesture()
    {
        if (_gestureInstance is not null) Destroy(_gestureInstance);
        _gestureInstance = null;
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(this);
        // The material was created in OnWake and belongs to this view; Hide keeps it so that the
        // next step can reuse it.
        if (_material is not null) Destroy(_material);
        DestroyGesture();
    }
}
