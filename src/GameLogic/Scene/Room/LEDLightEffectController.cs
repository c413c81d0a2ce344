using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering.Lighting;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// A string of LED lights a tap switches on and off. While on, every light fades from colour to colour
/// (a list or random bright colours) with a brighter glow; off, they all show a dim grey. The on/off
/// state is kept in the default save file under the object's stable key.
/// </summary>
public class LEDLightEffectController : Behaviour
{
    public const string SaveKeyFormat = "LEDLightEffect_{0}";

    public List<LEDLightPair> ledLightPairs = [];
    public List<TouchSelectable?> touchSelectables = [];
    public float colorDisplayTime = 3f;
    public float colorTransitionTime = 3f;
    public bool loopPlay = true;
    public bool randomPlay;
    public bool syncChange = true;
    public List<Color> availableColors =
    [
        new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(1f, 1f, 0f, 1f),
        new(1f, 0f, 1f, 1f), new(0f, 1f, 1f, 1f), new(1f, 0.5f, 0f, 1f), new(0.5f, 0f, 0.5f, 1f),
    ];
    [NonSerialized] public int _currentColorIndex;
    public Color defaultColor = new(0.3f, 0.3f, 0.3f, 1f);
    public Color defaultGlowColor = new(0.2f, 0.2f, 0.2f, 0.5f);
    public bool isPlaying = true;

    [NonSerialized] public Routine? _ledCoroutine;
    [NonSerialized] public readonly Dictionary<int, Color> _currentColors = [];
    [NonSerialized] public List<Color> _targetColors = [];
    // The lights' fades by light index, kept from cycle to cycle, and the one routine that steps the running ones.
    [NonSerialized] private readonly Dictionary<int, LightFade> _fades = [];
    [NonSerialized] private Routine? _fadeRoutine;
    [NonSerialized] private WaitSeconds? _cycleWait;

    protected override void OnWake() => RoomDevices.ListenToTaps(touchSelectables, OnFingerTap);

    protected override void OnStart()
    {
        // Read on the first frame: a room's objects wake while it is built, before their scene and save ids are known.
        LoadLEDState();
        InitializeLEDPairs();
        if (isPlaying) _ledCoroutine = this.StartRoutine(ColorCycle());
    }

    protected override void OnDestroyed()
    {
        StopRoutines();
        RoomDevices.StopListening(touchSelectables, OnFingerTap);
    }

    public bool OnFingerTap(Finger finger)
    {
        ToggleLEDEffect();
        return true;
    }

    public void ToggleLEDEffect()
    {
        if (isPlaying) StopLEDEffect();
        else StartLEDEffect();
    }

    public void StartLEDEffect()
    {
        if (isPlaying) return;
        isPlaying = true;
        SaveLEDState();
        if (_ledCoroutine is not null) this.StopRoutine(_ledCoroutine);
        _ledCoroutine = this.StartRoutine(ColorCycle());
    }

    public void StopLEDEffect()
    {
        if (!isPlaying) return;
        isPlaying = false;
        SaveLEDState();
        StopRoutines();
        InitializeLEDPairs();
    }

    public void UpdateLEDState() { }

    private void StopRoutines()
    {
        if (_ledCoroutine is not null) this.StopRoutine(_ledCoroutine);
        _ledCoroutine = null;
        if (_fadeRoutine is not null) this.StopRoutine(_fadeRoutine);
        _fadeRoutine = null;
        foreach (var fade in _fades.Values) fade.Running = false;
    }

    /// <summary>Whether the light at <paramref name="index"/> is fading to a colour now.</summary>
    public bool IsFading(int index) => _fades.TryGetValue(index, out var fade) && fade.Running;

    /// <summary>
    /// The object's key in the default save file. The engine's instance id changes from one load to the
    /// next, so the key names a saved template's copy by its save reference id, and a room's own object
    /// by its scene and hierarchy path.
    /// </summary>
    public string SaveKey => string.Format(CultureInfo.InvariantCulture, SaveKeyFormat, StableId(SceneObject));

    public static string StableId(SceneObject obj)
    {
        // A copy of a saved template gets its saved id back as it is made; a room's own objects get
        // theirs only when the room's data loads, which may be after their first frame.
        long id = obj.GetComponent<SavedTemplateMarker>() is not null ? ReferenceManager.Current?.GetId(obj) ?? -1 : -1;
        if (id > 0) return id.ToString(CultureInfo.InvariantCulture);
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Insert(0, t.Name);
        return (obj.Scene?.Name ?? "") + "/" + string.Join("/", names);
    }

    public void LoadLEDState()
    {
        try
        {
            if (SceneDataManager.Store.TryLoad<bool>(SaveKey, out var stored)) isPlaying = stored;
        }
        catch (Exception ex)
        {
            // A value that is not a flag leaves the lights as the scene set them.
            Log.Warning("LED state under " + SaveKey + " is not a flag, ignored: " + ex.Message);
        }
    }

    public void SaveLEDState() => SceneDataManager.Store.Save(SaveKey, isPlaying);

    public void InitializeLEDPairs()
    {
        for (int i = 0; i < ledLightPairs.Count; i++)
        {
            if (ledLightPairs[i] is null) continue;
            SetLEDPairColor(i, defaultColor, defaultGlowColor);
            _currentColors[i] = defaultColor;
        }
    }

    public void SetLEDPairColor(int index, Color lightColor, Color glowColor)
    {
        if (index < 0 || index >= ledLightPairs.Count || ledLightPairs[index] is not { } pair) return;
        SetComponentColor(pair.lightComponent, lightColor);
        if (pair.glowComponent is not null) SetComponentColor(pair.glowComponent, glowColor);
    }

    /// <summary>A transform passes the colour to its object's sprite renderer, else UI image, else 2D light; those take it themselves.</summary>
    public static void SetComponentColor(Component? component, Color color)
    {
        if (!IsAlive(component)) return;
        if (component is Transform t)
        {
            component = (Component?)t.GetComponent<SpriteRenderer>() ?? (Component?)t.GetComponent<Image>() ?? t.GetComponent<Light2D>();
            if (component is null) return;
        }
        switch (component)
        {
            case SpriteRenderer r: r.Color = color; break;
            case Image i: i.Color = color; break;
            case Light2D l: l.Color = color; break;
        }
    }

    private static Color? ComponentColor(Component? component)
    {
        if (!IsAlive(component)) return null;
        if (component is Transform t) component = (Component?)t.GetComponent<SpriteRenderer>() ?? (Component?)t.GetComponent<Image>() ?? t.GetComponent<Light2D>();
        return component switch
        {
            SpriteRenderer r => r.Color,
            Image i => i.Color,
            Light2D l => l.Color,
            _ => null,
        };
    }

    public Color GetCurrentDisplayColor(int index)
    {
        if (index < 0 || index >= ledLightPairs.Count || ledLightPairs[index] is not { } pair) return defaultColor;
        return ComponentColor(pair.lightComponent) ?? defaultColor;
    }

    public Color GetRandomColor()
    {
        if (!randomPlay)
        {
            if (availableColors.Count == 0) return defaultColor;
            if (_currentColorIndex >= availableColors.Count) _currentColorIndex = 0;
            var c = availableColors[_currentColorIndex];
            _currentColorIndex = (_currentColorIndex + 1) % availableColors.Count;
            return c;
        }
        var random = RandomSource.Current;
        int dominant = random.Range(0, 3);
        Span<float> rgb = stackalloc float[3];
        rgb[dominant] = random.Range(0.8f, 1f);
        bool pale = random.Value > 0.5f;
        for (int i = 0; i < 3; i++)
            if (i != dominant) rgb[i] = pale ? random.Range(0.7f, 1f) : random.Range(0f, 0.6f);
        return Brighten(rgb[0], rgb[1], rgb[2]);
    }

    /// <summary>A colour whose channels average under 0.4 is scaled up to that average, each channel capped at 1.</summary>
    public static Color Brighten(float r, float g, float b)
    {
        float average = (r + g + b) / 3f;
        if (average < 0.4f && average > 0f)
        {
            float k = 0.4f / average;
            r = MathF.Min(r * k, 1f);
            g = MathF.Min(g * k, 1f);
            b = MathF.Min(b * k, 1f);
        }
        return new Color(r, g, b, 1f);
    }

    public void GenerateTargetColors()
    {
        _targetColors.Clear();
        for (int i = 0; i < ledLightPairs.Count; i++) _targetColors.Add(GetRandomColor());
    }

    private IEnumerator ColorCycle()
    {
        do
        {
            if (syncChange)
            {
                GenerateTargetColors();
                for (int i = 0; i < ledLightPairs.Count; i++) StartColorTransition(i, _targetColors[i]);
            }
            else
                for (int i = 0; i < ledLightPairs.Count; i++) StartColorTransition(i, GetRandomColor());
            yield return CycleWait(MathF.Max(colorDisplayTime, colorTransitionTime));
        }
        while (isPlaying && loopPlay);
        _ledCoroutine = null;
    }

    // The cycle's wait, made again only when its length changed.
    private WaitSeconds CycleWait(float seconds) => _cycleWait is { } wait && wait.Seconds == seconds ? wait : _cycleWait = new WaitSeconds(seconds);

    /// <summary>
    /// Starts a light's fade from the colour it shows now; a fade still running keeps its own target. The fade
    /// takes its first step at once and then one every frame, as its own routine would.
    /// </summary>
    public void StartColorTransition(int index, Color target)
    {
        if (!_fades.TryGetValue(index, out var fade)) _fades[index] = fade = new LightFade();
        else if (fade.Running) return;
        fade.Running = true;
        fade.Target = target;
        fade.Start = GetCurrentDisplayColor(index);
        fade.Multiplier = index < ledLightPairs.Count && ledLightPairs[index] is { } pair ? pair.glowIntensityMultiplier : 3f;
        fade.Elapsed = 0f;
        StepFade(index, fade);
        if (fade.Running && _fadeRoutine is not { IsRunning: true }) _fadeRoutine = this.StartRoutine(StepFades());
    }

    // Every frame, the running fades in the order of their lights, each from the frame after its last step.
    private IEnumerator StepFades()
    {
        while (true)
        {
            yield return null;
            foreach (var (index, fade) in _fades)
                if (fade.Running && Time.FrameCount >= fade.NextFrame) StepFade(index, fade);
        }
    }

    private void StepFade(int index, LightFade fade)
    {
        // Frame steps summed in floats fall short of the exact length; a ten-thousandth of a second counts as there.
        if (fade.Elapsed < colorTransitionTime - 1e-4f)
        {
            if (!isPlaying)
            {
                fade.Running = false;
                return;
            }
            fade.Elapsed += Time.DeltaTime;
            float t = SmoothStep(Math.Clamp(fade.Elapsed / colorTransitionTime, 0f, 1f));
            var start = fade.Start;
            var target = fade.Target;
            var c = new Color(start.R + (target.R - start.R) * t, start.G + (target.G - start.G) * t, start.B + (target.B - start.B) * t, start.A + (target.A - start.A) * t);
            SetLEDPairColor(index, c, CalculateGlowColor(c, fade.Multiplier));
            if (fade.Elapsed < colorTransitionTime - 1e-4f)
            {
                // The next step comes with the next frame (between frames: the one that starts next).
                fade.NextFrame = (GameRuntime.Current.InFrame ? Time.FrameCount : Time.FrameCount - 1) + 1;
                return;
            }
        }
        SetLEDPairColor(index, fade.Target, CalculateGlowColor(fade.Target, fade.Multiplier));
        _currentColors[index] = fade.Target;
        fade.Running = false;
    }

    /// <summary>One light's fade: where it started, where it goes, how far it is.</summary>
    private sealed class LightFade
    {
        public bool Running;
        public Color Start, Target;
        public float Multiplier, Elapsed;
        public int NextFrame;
    }

    public static float SmoothStep(float t) => t * t * (3f - 2f * t);

    /// <summary>The colour brighter and more saturated: value × multiplier and saturation × 1.2 (each kept to 1), alpha kept.</summary>
    public static Color CalculateGlowColor(Color baseColor, float multiplier)
    {
        Color.ToHsv(baseColor, out float h, out float s, out float v);
        v = Math.Clamp(v * multiplier, 0f, 1f);
        s = Math.Clamp(s * 1.2f, 0f, 1f);
        return Color.FromHsv(h, s, v, baseColor.A);
    }
}
