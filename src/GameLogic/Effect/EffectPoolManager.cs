/*
 * Keeps one object pool per effect, made when that effect is first played. PlayEffect takes an
 * idle instance or instantiates and registers a new one, sets its place and look, starts its
 * particles and launches AutoRecycleEffect without awaiting it. That task waits for the effect's
 * time to pass, hides the instance and gives it back to the pool.
 */
using System.Globalization;
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering.Particles;
using Platform.Tasks;

namespace GameLogic;

/// <summary>Plays short one-shot particle effects at a world position and recycles their objects.</summary>
public sealed class EffectPoolManager : SingletonBehaviour<EffectPoolManager>
{
    /// <summary>
    /// Added to the particle duration: a 2 s effect goes back after 2.5 s, one without particles
    /// after 0.5 s.
    /// </summary>
    private const float RecycleMarginSeconds = 0.5f;
    private const int PoolCapacity = 3;

    private readonly Dictionary<EffectName, ObjectPool<EffectObject>> _effectPoolMap = [];

    public static string PoolNameOf(EffectName effectName) => string.Format(CultureInfo.InvariantCulture, "EffectPool_{0}", effectName);

    public static string AssetNameOf(EffectName effectName) => string.Format(CultureInfo.InvariantCulture, "Effect_{0}", effectName);

    /// <summary>
    /// Null until the effect's first play, since PlayEffect is what fills the map.
    /// </summary>
    public ObjectPool<EffectObject>? GetPool(EffectName effectName) => _effectPoolMap.GetValueOrDefault(effectName);

    public void PlayEffect(EffectName effectName, Vector3 pos, Color? effectColor = null, Vector3? scale = null)
    {
        if (!_effectPoolMap.TryGetValue(effectName, out var pool))
        {
            pool = ObjectPoolService.Current.CreateSingleSpawnObjectPool<EffectObject>(PoolNameOf(effectName), PoolCapacity);
            _effectPoolMap[effectName] = pool;
        }
        string member = effectName.ToString();
        EffectObject effect;
        // The member name is also the name given to Create below; the two must stay equal or idle
        // instances are not found again.
        if (pool.CanSpawn(member) && pool.Spawn(member) is { } idle)
        {
            effect = idle;
        }
        else
        {
            var created = AssetService.Current.Instantiate(AssetNameOf(effectName), Transform);
            // Without an instance the play is dropped; the pool made above stays in the map for
            // the next try.
            if (created is null) return;
            effect = EffectObject.Create(member, created);
            pool.Register(effect, true);
        }
        var go = (SceneObject)effect.Target!;
        go.Transform.Position = pos;
        // A reused instance was switched off by AutoRecycleEffect, so it is switched on before its
        // particles play.
        go.SetActive(true);
        // Every play starts from the template's look, so one call's colour or scale never leaks into the next.
        go.Transform.LocalScale = scale ?? effect.OriginalScale;
        var particles = go.GetComponent<ParticleSystem>();
        if (particles is not null)
        {
            particles.Main.StartColor = effectColor is { } color ? color : effect.OriginalStartColor;
            particles.Play();
        }
        // Without a particle system the instance still goes back to its pool, after the margin alone.
        float wait = (particles?.Main.Duration ?? 0f) + RecycleMarginSeconds;
        AutoRecycleEffect(effectName, effect, wait).Forget();
    }

    private async Task AutoRecycleEffect(EffectName effectName, EffectObject effect, float seconds)
    {
        await GameTask.Delay(seconds);
        // The object may have been destroyed during the wait.
        if (effect.Target is SceneObject go && EngineObject.IsAlive(go)) go.SetActive(false);
        // The instance goes back only if the service still knows this very pool by its name; a
        // pool removed or replaced during the wait gets nothing.
        if (_effectPoolMap.TryGetValue(effectName, out var pool) && ObjectPoolService.Current.GetObjectPool<EffectObject>(pool.Name) == pool)
            pool.Unspawn(effect);
    }

    public void ReleaseAll()
    {
        foreach (var pool in _effectPoolMap.Values) pool.ReleaseAllUnused();
    }
}
