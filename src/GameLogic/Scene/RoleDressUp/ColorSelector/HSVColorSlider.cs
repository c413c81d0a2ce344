using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// Fine-tunes the chosen colour with hue, saturation and value sliders and writes it into the slot
/// being edited. Palette colours change brightness only, within a band around the palette colour;
/// own colours are free.
/// </summary>
public class HSVColorSlider : Behaviour
{
    public const int StripWidth = 100;

    public Slider? hueSlider;
    public Slider? saturationSlider;
    public Slider? valueSlider;
    public Image? hueBackground;
    public Image? saturationBackground;
    public Image? valueBackground;
    public Image? hueHandle;
    public Image? saturationHandle;
    public Image? valueHandle;

    /// <summary>The lowest value the value slider reaches.</summary>
    public float colorVMin = 0.1f;
    /// <summary>Half the width of the value band of a palette colour.</summary>
    public float colorVOffset = 0.25f;
    /// <summary>Half the width of the value band of an own colour.</summary>
    public float customColorVOffset = 1f;

    public float _curColorVMin = 0.1f;
    public float _curColorVMax = 1f;
    public ColorData? _outputColorData;
    public ColorData? _colorData;
    /// <summary>When set, the next binding writes into the slot.</summary>
    public bool _notifyChange;
    public Image? _previewImage;

    private Texture2D? _hueTexture, _saturationTexture, _valueTexture;
    private bool _started;

    protected override void OnStart() => EnsureStarted();

    /// <summary>The hue strip and the slider listeners, once; a binding before the first frame does it early.</summary>
    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _hueTexture = Strip(hueBackground, i => ColorHsv.HSVToRGB(i / (float)StripWidth, 1f, 1f));
        hueSlider?.OnValueChanged.AddListener(_ => OnSliderChanged(true));
        saturationSlider?.OnValueChanged.AddListener(_ => OnSliderChanged(true));
        valueSlider?.OnValueChanged.AddListener(_ => OnSliderChanged(true));
    }

    public void UpdateSelectColorData(ColorData colorData, Image? previewImage)
    {
        EnsureStarted();
        SceneObject.SetActive(true);
        _previewImage = previewImage;
        _colorData = colorData.DeepCopy();
        var index = _colorData.colorUiIndex;
        UpdateSliderByColorTabIndex(index / 1000);
        var secondHalf = IsSecondHalf(index);
        var (h, s, v) = ColorHsv.RGBToHSV(secondHalf ? _colorData.color2 : _colorData.color1);
        (_curColorVMin, _curColorVMax) = CalcColorVMinMax(v);
        if (!_notifyChange && _outputColorData != null)
            v = ColorHsv.RGBToHSV(secondHalf ? _outputColorData.color2 : _outputColorData.color1).V;
        hueSlider?.SetValueWithoutNotify(h);
        saturationSlider?.SetValueWithoutNotify(s);
        var band = _curColorVMax - _curColorVMin;
        valueSlider?.SetValueWithoutNotify(band > 0f ? MathEx.Clamp01((v - _curColorVMin) / band) : 0f);
        if (_notifyChange)
        {
            OnSliderChanged(false);
            // Written once: binding the same cell again (a scrolled grid rebuilds it) shows the slot as tuned.
            _notifyChange = false;
        }
        else RefreshVisuals(h, s, ValueOfSlider());
    }

    private static bool IsSecondHalf(int index) => index is >= 2000 and <= 2999 && index % 1000 is 2 or 4;

    public void OnSliderChanged(bool useMinSendTime)
    {
        float h = hueSlider?.Value ?? 0f, s = saturationSlider?.Value ?? 0f;
        var v = ValueOfSlider();
        RefreshVisuals(h, s, v);
        if (_colorData is { } working && _outputColorData is { } output)
        {
            if (Write(working, ColorHsv.HSVToRGB(h, s, v))) output.CopyValue(working);
            output.tiledSpritePath = null;
        }
        ColorSelectorController.SendUpdateColorData(useMinSendTime);
    }

    /// <summary>Writes the tuned colour into the working copy by its index; false where nothing is written.</summary>
    private static bool Write(ColorData working, Color tuned)
    {
        var u = working.colorUiIndex;
        switch (u)
        {
            case >= -999 and <= 999:
                working.color1 = working.color2 = tuned;
                return true;
            case >= 1000 and <= 1999:
                working.color1 = Opaque(working.color1);
                working.color2 = Opaque(working.color2);
                return true;
            case >= 2000 and <= 2999:
                switch (u % 1000)
                {
                    case 0: working.color1 = working.color2 = tuned; return true;
                    case 1 or 3: working.color1 = tuned; return true;
                    case 2 or 4: working.color2 = tuned; return true;
                    default: return false;
                }
            default:
                return false;
        }
    }

    private static Color Opaque(Color color)
    {
        var (h, s, v) = ColorHsv.RGBToHSV(color);
        return ColorHsv.HSVToRGB(h, s, v);
    }

    private float ValueOfSlider() => _curColorVMin + (_curColorVMax - _curColorVMin) * MathEx.Clamp01(valueSlider?.Value ?? 0f);

    private void RefreshVisuals(float h, float s, float v)
    {
        if (hueHandle != null) hueHandle.Color = ColorHsv.HSVToRGB(h, 1f, 1f);
        _saturationTexture = Strip(saturationBackground, i => ColorHsv.HSVToRGB(h, i / (float)StripWidth, 1f), _saturationTexture);
        if (saturationHandle != null) saturationHandle.Color = ColorHsv.HSVToRGB(h, s, 1f);
        if (valueHandle != null) valueHandle.Color = ColorHsv.HSVToRGB(h, s, v);
        float min = _curColorVMin, max = _curColorVMax;
        _valueTexture = Strip(valueBackground, i => ColorHsv.HSVToRGB(h, s, min + (max - min) * i / (StripWidth - 1f)), _valueTexture);
        if (_previewImage != null) _previewImage.Color = ColorHsv.HSVToRGB(h, s, v);
    }

    /// <summary>Fills a 100 × 1 strip (reusing its texture) and shows it on the image.</summary>
    private static Texture2D? Strip(Image? image, Func<int, Color> pixel, Texture2D? texture = null)
    {
        if (image == null) return texture;
        var fresh = texture == null;
        texture ??= new Texture2D(StripWidth, 1, TextureFormat.RGBA32, false) { Name = "HSVStrip" };
        var pixels = new Color[StripWidth];
        for (var i = 0; i < StripWidth; i++) pixels[i] = pixel(i);
        texture.SetPixels(pixels);
        texture.Apply();
        if (fresh || image.Sprite == null) image.Sprite = Sprite.Create(texture);
        return texture;
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        _notifyChange = false;
    }

    /// <summary>Hue and saturation only for own colours (tab 2 and up); value for every tab but the two-colour palette.</summary>
    public void UpdateSliderByColorTabIndex(int colorTabIndex)
    {
        hueSlider?.SceneObject.SetActive(colorTabIndex > 1);
        saturationSlider?.SceneObject.SetActive(colorTabIndex > 1);
        valueSlider?.SceneObject.SetActive(colorTabIndex != 1);
    }

    public (float Min, float Max) CalcColorVMinMax(float valueVal)
    {
        var offset = hueSlider != null && hueSlider.SceneObject.ActiveSelf ? customColorVOffset : colorVOffset;
        return (MathF.Max(colorVMin, valueVal - offset), MathF.Min(1f, valueVal + offset));
    }

    protected override void OnDestroyed()
    {
        foreach (var texture in new[] { _hueTexture, _saturationTexture, _valueTexture })
            if (texture != null) Destroy(texture);
    }
}
