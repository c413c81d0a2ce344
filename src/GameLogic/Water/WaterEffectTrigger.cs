using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>A falling stream of liquid: every holder its particles hit is filled with the stream's kind and start colour.</summary>
public class WaterEffectTrigger : Behaviour, IParticleCollisionListener
{
    private ParticleSystem? _effect;
    public WaterType waterType = WaterType.水;

    protected override void OnWake() => _effect = GetComponent<ParticleSystem>();

    public void OnParticleCollision(SceneObject other)
    {
        if (_effect == null || other.GetComponent<WaterImgBaseController>() is not { } holder) return;
        holder.ShowWater(waterType, _effect.Main.StartColor.Color, false, true);
    }
}
