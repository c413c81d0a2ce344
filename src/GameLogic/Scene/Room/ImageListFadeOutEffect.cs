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

    private List<Sprite?> PassList()
    {
        var list = new List<Sprite?>(spriteList);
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

    public IEnumerator PlayFadeOutEffect()
    {
        isPlaying = true;
        while (true)
        {
            var list = PassList();
            for (int i = 0; i < list.Count; i++)
            {
                if (!isPlaying) yield break;
                if (list[i] is not { } sprite) continue;
                float delay = DelayOf(i, list.Count);
                _runningFades++;
                this.StartRoutine(StartDelayedFadeOut(sprite, delay, fadeOutDuration));
            }
            while (_runningFades > 0) yield return null;
            if (!loopEffect)
            {
                isPlaying = false;
                yield break;
            }
            yield return new WaitSeconds(PassPauseSeconds);
            if (!isPlaying || !loopEffect)
            {
                isPlaying = false;
                yield break;
            }
        }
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
        var fade = BeginFade(sprite);
        if (fade is null) yield break;
        float elapsed = 0f;
        while (elapsed < duration && isPlaying)
        {
            elapsed += Time.DeltaTime;
            fade.SetAlpha(1f - Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        if (isPlaying) fade.SetAlpha(0f);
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
        var roots = SceneObject.Scene is { } scene ? scene.RootObjects : (IEnumerable<SceneObject>)[Transform.Root.SceneObject];
        foreach (var root in roots)
            foreach (var renderer in root.GetComponentsInChildren<Renderer>())
            {
                if (renderer is SpriteRenderer sr)
                {
                    if (ReferenceEquals(sr.Sprite, sprite)) found.Add(sr);
                }
                else if (renderer.SharedMaterial is { } m && m.HasProperty(MainTexProperty) && ReferenceEquals(m.MainTexture, sprite.Texture))
                    found.Add(renderer);
            }
        return found;
    }

    private RendererFade? BeginFade(Sprite? sprite)
    {
        if (sprite is null) return null;
        var renderers = FindRenderersWithSprite(sprite);
        if (renderers.Count == 0)
        {
            Log.Warning("未找到使用Sprite " + sprite.Name + " 的Renderer");
            return null;
        }
        var fade = new RendererFade(renderers);
        fade.SetAlpha(1f);
        return fade;
    }

    /// <summary>The renderers of one fade with their start colours and property blocks.</summary>
    private sealed class RendererFade
    {
        private readonly List<(Renderer Renderer, Color Start, MaterialPropertyBlock Block)> _entries = [];

        public RendererFade(List<Renderer> renderers)
        {
            foreach (var renderer in renderers)
            {
                var block = new MaterialPropertyBlock();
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
