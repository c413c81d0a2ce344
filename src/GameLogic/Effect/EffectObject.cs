/*
 * Wraps an instantiated effect for pooling and keeps the look it had at that moment. Create reads
 * scale and start colour from the new instance before EffectPoolManager overrides them, so a play
 * that names neither can go back to them.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>A pooled effect instance; remembers the template's colour and scale so every reuse starts from them.</summary>
public sealed class EffectObject : PooledObject
{
    public MinMaxGradient OriginalStartColor { get; private set; } = Platform.Mathematics.Color.White;

    public Vector3 OriginalScale { get; private set; } = Vector3.One;

    public static EffectObject Create(string effectName, object target)
    {
        var effect = ReferencePool.Acquire<EffectObject>();
        effect.Initialize(effectName, target);
        if (target is SceneObject go)
        {
            effect.OriginalScale = go.Transform.LocalScale;
            // A target without a particle system keeps the white default.
            if (go.GetComponent<ParticleSystem>() is { } particles) effect.OriginalStartColor = particles.Main.StartColor;
        }
        return effect;
    }

    protected override void Release(bool isShutdown)
    {
        // On shutdown the scene object is left alone; otherwise it is destroyed if it still lives.
        if (!isShutdown && Target is SceneObject go && EngineObject.IsAlive(go)) EngineObject.Destroy(go);
    }

    public override void Clear()
    {
        base.Clear();
        // Wrappers come from ReferencePool, so an effect without particles must not meet an
        // earlier effect's colour.
        OriginalStartColor = Platform.Mathematics.Color.White;
        OriginalScale = Vector3.One;
    }
}
