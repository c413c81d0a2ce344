using Platform.Mathematics;

namespace Platform.Rendering.Particles;

public enum SimulationSpace
{
    Local,
    World,
}

public enum ScalingMode
{
    Hierarchy,
    Local,
    Shape,
}

public enum StopAction
{
    None,
    Disable,
    Destroy,
}

public enum StopBehavior
{
    /// <summary>Live particles finish their lives.</summary>
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>Timing, start values and space of a particle system.</summary>
[Serializable]
public sealed class MainModule
{
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public MinMaxCurve StartLifetime { get; set; } = 5f;
    public MinMaxCurve StartSpeed { get; set; } = 5f;
    public MinMaxCurve StartSize { get; set; } = 1f;
    public MinMaxGradient StartColor { get; set; } = Color.White;
    public int MaxParticles { get; set; } = 1000;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public ScalingMode ScalingMode { get; set; } = ScalingMode.Local;
    /// <summary>Multiplies world gravity (0, −9.81) per particle.</summary>
    public MinMaxCurve GravityModifier { get; set; } = 0f;
    public StopAction StopAction { get; set; }
    public bool PlayOnWake { get; set; } = true;
}

public readonly record struct ParticleBurst(float Time, short MinCount, short MaxCount);

[Serializable]
public sealed class EmissionModule
{
    public bool Enabled { get; set; } = true;
    /// <summary>Particles per second.</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = [];
    public void SetBursts(params ParticleBurst[] bursts) { Bursts.Clear(); Bursts.AddRange(bursts); }
}

/// <summary>Emission from a circle (the only shape used): radius, and thickness 1 = the whole disc, 0 = the rim.</summary>
[Serializable]
public sealed class ShapeModule
{
    public bool Enabled { get; set; } = true;
    public float Radius { get; set; } = 1f;
    public float RadiusThickness { get; set; } = 1f;
}

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }
    public MinMaxCurve Size { get; set; } = 1f;
}

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }
    public MinMaxGradient Color { get; set; } = Mathematics.Color.White;
}

/// <summary>Collisions with 2D colliders, solved by the installed <see cref="IParticleCollisionSolver"/>.</summary>
[Serializable]
public sealed class CollisionModule
{
    public bool Enabled { get; set; }
    /// <summary>Layers collided with.</summary>
    public int CollidesWith { get; set; } = -1;
    public bool SendCollisionMessages { get; set; } = true;
}
