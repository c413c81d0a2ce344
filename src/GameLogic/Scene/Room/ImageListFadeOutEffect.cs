using System.Collections;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// Fades a list of pictures away one after another (ceiling stars going out), each after its own delay
/// from the start of a pass, and starts over a second after a pass. Every renderer of this object's scene
/// that shows a listed picture fades; a new fade first shows the renderer fully again. It runs as
/// routines of the component, or as awaitable tasks with the same results.
/// </summary>
public class ImageListFadeOutEffect : Behaviour
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const float PassPauseSeconds = 1f;

    public List<Sprite?> spriteList = [];
    public float fadeOutDuration = 1f;
    public float minDelayTime = 0.5f;
    public float maxDelayTime = 2f;
    public bool autoStart = true;
    public bool loopEffect = true;
    public bool useRandomDelay = true;
    public bool useRandomOrder;
    public bool useSecondImageDelay = true;
    public float secondImageDelayTime = 1f;
    public bool isPlaying;

    [NonSerialized] private int _runningFades;
    // The routine form's pass: its pictures in order and their fades, each waiting for its delay or fading. Kept
    // from pass to pass (the ceiling's stars go round for as long as the room is open), with the renderers searched.
    [NonSerialized] private readonly List<Sprite?> _passList = [];
    [NonSerialized] private readonly List<PictureFade> _passFades = [];
    [NonSerialized] private int _passFadeCount;
    [NonSerialized] private readonly List<Renderer> _sceneRenderers = [];
    [NonSerialized] private readonly List<Renderer> _foundRenderers = [];

    private static readonly WaitSeconds PassPause = new(PassPauseSeconds);

    // A delay is over within this much of its end, as the routine's own waits count it.
    private const double DelayTolerance = 1e-6;

    protected override void OnStart()
    {
        if (autoStart) StartFadeOutEffect();
    }

    protected override void OnDisabled() => StopFadeOutEffect();

    protected override void OnDestroyed() => StopFadeOutEffect();

    private bool CanStart()
    {
        if (isPlaying)
        {
            Log.Warning("淡出效果正在播放中！");
            return false;
        }
        if (spriteList.Count == 0)
        {
            Log.Warning("精灵图列表为空！");
            return false;
        }
        return true;
    }

    public void StartFadeOutEffect()
    {
        if (CanStart()) this.StartRoutine(PlayFadeOutEffect());
    }

    public async Task StartFadeOutEffectAsync()
    {
        if (CanStart()) await PlayFadeOutEffectAsync();
    }

    public void StopFadeOutEffect()
    {
        isPlaying = false;
        this.StopAllRoutines();
        _runningFades = 0;
    }

    public void SetSpriteList(IEnumerable<Sprite?> sprites) => spriteList = [.. sprites];

    public void AddSprite(Sprite? sprite)
    {
        if (sprite is not null && !spriteList.Contains(sprite)) spriteList.Add(sprite);
    }

    public void RemoveSprite(Sprite? sprite) => spriteList.Remove(sprite);

    public void ClearSpriteList() => spriteList.Clear();

    public void ResetImageState()
    {
        foreach (var sprite in spriteList) Log.Info("重置精灵图状态: " + sprite?.Name);
    }

    /// <summary>The delay of the picture at <paramref name="index"/> of a pass of <paramref name="count"/> (missing entries count as indices).</summary>
    public float DelayOf(int index, int count)
    {
        if (index == 1 && useSecondImageDelay && count > 1) return secondImageDelayTime;
        return useRandomDelay ? RandomSource.Current.Range(minDelayTime, maxDelayTime) : 0f;
    }

    private List<Sprite?> PassList() => FillPassList([]);

    private List<Sprite?> FillPassList(List<Sprite?> list)
    {
        list.Clear();
        list.AddRange(spriteList);
        if (useRandomOrder) ShuffleList(list);
        return list;
    }

    public static void ShuffleList<T>(List<T> list)
    {
        var random = RandomSource.Current;
        for (int n = list.Count; n >= 2; n--)
        {
            int k = random.Range(0, n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
    }

    // --- routine form ---

    /// <summary>
    /// The passes, as one routine: each picture's fade starts after its delay, in parallel, stepped in list order
    /// every frame after this routine looks whether the pass is over; the next pass starts a second after the last
    /// fade ended.
    /// </summary>
    public IEnumerator PlayFadeOutEffect()
    {
        isPlaying = true;
        while (true)
        {
            var list = FillPassList(_passList);
            _passFadeCount = 0;
            for (int i = 0; i < list.Count; i++)
            {
                if (!isPlaying) yield break;
                if (list[i] is not { } sprite) continue;
                float delay = DelayOf(i, list.Count);
                _runningFades++;
                StartPassFade(sprite, delay, fadeOutDuration);
            }
            if (_runningFades > 0)
                while (true)
                {
                    yield return null;
                    if (_runningFades <= 0) break;
                    StepPassFades();
                }
            if (!loopEffect)
            {
                isPlaying = false;
                yield break;
            }
            yield return PassPause;
            if (!isPlaying || !loopEffect)
            {
                isPlaying = false;
                yield break;
            }
        }
    }

    /// <summary>A fade of the pass: waits <paramref name="delay"/> seconds, or begins at once.</summary>
    private void StartPassFade(Sprite sprite, float delay, float duration)
    {
        if (_passFadeCount == _passFades.Count) _passFades.Add(new PictureFade());
        var fade = _passFades[_passFadeCount++];
        fade.Sprite = sprite;
        fade.Duration = duration;
        fade.Ended = false;
        fade.Waiting = delay > 0f;
        if (fade.Waiting) fade.ResumeTime = Time.GameTimeAsDouble + delay;
        else BeginAndStep(fade);
    }

    private void StepPassFades()
    {
        for (int i = 0; i < _passFadeCount; i++)
        {
            var fade = _passFades[i];
            if (fade.Ended) continue;
            if (!fade.Waiting)
            {
                if (StepFade(fade)) EndPassFade(fade);
            }
            else if (Time.GameTimeAsDouble >= fade.ResumeTime - DelayTolerance)
            {
                fade.Waiting = false;
                BeginAndStep(fade);
            }
        }
    }

    private void BeginAndStep(PictureFade fade)
    {
        BeginFade(fade);
        if (StepFade(fade)) EndPassFade(fade);
    }

    private void EndPassFade(PictureFade fade)
    {
        fade.Ended = true;
        _runningFades--;
    }

    // The picture's renderers found and shown fully.
    private void BeginFade(PictureFade fade)
    {
        fade.Shown = BeginFade(fade.Sprite, fade.Renderers);
        fade.Elapsed = 0f;
    }

    // A frame of a fade: more transparent while its time runs, then gone. True once it ended; a picture
    // nothing shows ends at once, and a stop leaves the alphas as they are.
    private bool StepFade(PictureFade fade)
    {
        if (fade.Shown && fade.Elapsed < fade.Duration && isPlaying)
        {
            fade.Elapsed += Time.DeltaTime;
            fade.Renderers.SetAlpha(1f - Math.Clamp(fade.Elapsed / fade.Duration, 0f, 1f));
            return false;
        }
        if (fade.Shown && isPlaying) fade.Renderers.SetAlpha(0f);
        return true;
    }

    /// <summary>One picture's fade: its renderers and its time, with its delay when it is a fade of a pass.</summary>
    private sealed class PictureFade
    {
        public readonly RendererFade Renderers = new();
        public Sprite? Sprite;
        public float Duration, Elapsed;
        public double ResumeTime;
        public bool Waiting, Shown, Ended;
    }

    public IEnumerator StartDelayedFadeOut(Sprite sprite, float delay, float duration)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        var fade = FadeOutSprite(sprite, duration);
        while (fade.MoveNext()) yield return fade.Current;
        _runningFades--;
    }

    public IEnumerator FadeOutSprite(Sprite? sprite, float duration)
    {
        var fade = new PictureFade { Sprite = sprite, Duration = duration };
        BeginFade(fade);
        while (!StepFade(fade)) yield return null;
    }

    // --- task form ---

    public async Task PlayFadeOutEffectAsync()
    {
        isPlaying = true;
        var token = SceneObject.DestroyCancellationToken;
        while (true)
        {
            var list = PassList();
            var fades = new List<Task>();
            for (int i = 0; i < list.Count; i++)
            {
                if (!isPlaying) return;
                if (list[i] is not { } sprite) continue;
                fades.Add(StartDelayedFadeOutAsync(sprite, DelayOf(i, list.Count), fadeOutDuration));
            }
            await Task.WhenAll(fades);
            if (!loopEffect)
            {
                isPlaying = false;
                return;
            }
            await GameTask.Delay(PassPauseSeconds, token);
            if (!isPlaying || !loopEffect)
            {
                isPlaying = false;
                return;
            }
        }
    }

    public async Task StartDelayedFadeOutAsync(Sprite sprite, float delay, float duration)
    {
        if (delay > 0f) await GameTask.Delay(delay, SceneObject.DestroyCancellationToken);
        await FadeOutSpriteAsync(sprite, duration);
    }

    public async Task FadeOutSpriteAsync(Sprite? sprite, float duration)
    {
        var fade = BeginFade(sprite);
        if (fade is null) return;
        float elapsed = 0f;
        while (elapsed < duration && isPlaying)
        {
            elapsed += Time.DeltaTime;
            fade.SetAlpha(1f - Math.Clamp(elapsed / duration, 0f, 1f));
            await GameTask.NextFrame(SceneObject.DestroyCancellationToken);
        }
        if (isPlaying) fade.SetAlpha(0f);
    }

    // --- the renderers of one picture ---

    /// <summary>
    /// The active renderers of this object's scene showing the picture: sprite renderers with exactly that
    /// picture, and other renderers whose own material has "_MainTex" set to its texture. Only this
    /// object's scene is searched, so a picture the map or the main scene shares does not fade there.
    /// </summary>
    public List<Renderer> FindRenderersWithSprite(Sprite sprite)
    {
        var found = new List<Renderer>();
        FindRenderersWithSprite(sprite, found);
        return found;
    }

    private void FindRenderersWithSprite(Sprite sprite, List<Renderer> found)
    {
        var all = _sceneRenderers;
        all.Clear();
        if (SceneObject.Scene is { } scene)
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(all);
        }
        else Transform.Root.SceneObject.GetComponentsInChildren(all);
        foreach (var renderer in all)
        {
            if (renderer is SpriteRenderer sr)
            {
                if (ReferenceEquals(sr.Sprite, sprite)) found.Add(sr);
            }
            else if (renderer.SharedMaterial is { } m && m.HasProperty(MainTexProperty) && ReferenceEquals(m.MainTexture, sprite.Texture))
                found.Add(renderer);
        }
        all.Clear();
    }

    private RendererFade? BeginFade(Sprite? sprite)
    {
        var fade = new RendererFade();
        return BeginFade(sprite, fade) ? fade : null;
    }

    /// <summary>Fills <paramref name="fade"/> with the renderers showing the picture and shows them fully; false when none does.</summary>
    private bool BeginFade(Sprite? sprite, RendererFade fade)
    {
        if (sprite is null) return false;
        var renderers = _foundRenderers;
        renderers.Clear();
        FindRenderersWithSprite(sprite, renderers);
        if (renderers.Count == 0)
        {
            Log.Warning("未找到使用Sprite " + sprite.Name + " 的Renderer");
            return false;
        }
        fade.Fill(renderers);
        renderers.Clear();
        fade.SetAlpha(1f);
        return true;
    }

    /// <summary>The renderers of one fade with their start colours and property blocks.</summary>
    private sealed class RendererFade
    {
        private readonly List<(Renderer Renderer, Color Start, MaterialPropertyBlock Block)> _entries = [];
        // Blocks of earlier fills, taken again by the next: each is read afresh from its renderer.
        private readonly List<MaterialPropertyBlock> _blocks = [];

        /// <summary>Takes these renderers with their colours and overrides as they are now, in place of the last ones.</summary>
        public void Fill(List<Renderer> renderers)
        {
            _entries.Clear();
            foreach (var renderer in renderers)
            {
                if (_entries.Count == _blocks.Count) _blocks.Add(new MaterialPropertyBlock());
                var block = _blocks[_entries.Count];
                renderer.GetPropertyBlock(block);
                Color start = renderer is SpriteRenderer sr ? sr.Color
                    : renderer.SharedMaterial is { } m && m.HasProperty(ColorProperty) ? m.GetColor(ColorProperty) : Color.White;
                _entries.Add((renderer, start, block));
            }
        }

        public void SetAlpha(float alpha)
        {
            foreach (var (renderer, start, block) in _entries)
            {
                if (!EngineObject.IsAlive(renderer)) continue;
                var c = new Color(start.R, start.G, start.B, alpha);
                if (renderer is SpriteRenderer sr) sr.Color = c;
                else
                {
                    block.SetColor(ColorProperty, c);
                    renderer.SetPropertyBlock(block);
                }
            }
        }
    }
}
