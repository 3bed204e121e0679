using System.Numerics;

namespace BeepRoad.Platform;

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>Emission shapes in the system's local plane; directions point along local +y (cone, box) or outwards (circle).</summary>
public enum ParticleSystemShapeType { Cone, Box, Circle }

public enum ParticleSystemStopAction { None, Disable, Destroy }

[Serializable]
public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    public MinMaxCurve startLifetime = 5f;
    /// <summary>World units per second along the shape's direction.</summary>
    public MinMaxCurve startSpeed = 5f;
    /// <summary>Edge of the particle quad in world units.</summary>
    public MinMaxCurve startSize = 1f;
    /// <summary>Degrees.</summary>
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;
    /// <summary>Multiplies the 2D physics gravity.</summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public bool playOnAwake = true;
    public int maxParticles = 1000;
    public bool useUnscaledTime;
    /// <summary>What happens to the object when the system has finished (not looping, all particles gone).</summary>
    public ParticleSystemStopAction stopAction;
}

[Serializable]
public sealed class EmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second (evaluated over the cycle's normalized time for curves).</summary>
    public MinMaxCurve rateOverTime = 10f;
    public List<Burst> bursts = new();

    public void SetBursts(params Burst[] list)
    {
        bursts.Clear();
        bursts.AddRange(list);
    }
}

[Serializable]
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
    /// <summary>Half-width of the cone's base, radius of the circle.</summary>
    public float radius = 1f;
    /// <summary>Scales emission positions (box size for the box shape).</summary>
    public Vector3 scale = Vector3.One;
    public Vector3 position;
    /// <summary>Degrees about z.</summary>
    public float rotation;
}

[Serializable]
public sealed class VelocityOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve x = 0f;
    public MinMaxCurve y = 0f;
    public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;
}

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start colour, evaluated over the particle's normalized age.</summary>
    public MinMaxGradient color = new Gradient();
}

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start size over the normalized age.</summary>
    public MinMaxCurve size = 1f;
}
