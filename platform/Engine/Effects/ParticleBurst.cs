using System.Numerics;

namespace Engine;

/// <summary>
/// A cloud of small shapes that fly from the object, fall, shrink or grow and fade: a burst of <see cref="count"/>
/// at once, and with <see cref="loop"/> a steady stream of <see cref="rate"/> a second for trails. Particles live
/// in world space, so a moving object leaves its trail behind. Their storage is sized when playing starts,
/// so a playing effect allocates nothing per frame. It draws its own random numbers, never the shared game generator:
/// effects differ from device to device.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private readonly Random m_random = new();
    private Particle[] m_particles = [];
    private bool m_emitting;
    private bool m_enabledSinceUpdate;
    private bool m_played;
    private float m_emitDebt;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int count { get; set; } = 10;

    public float lifetimeMin { get; set; } = 0.5f;
    public float lifetimeMax { get; set; } = 1f;

    /// <summary>Launch speed in metres a second.</summary>
    public float speedMin { get; set; } = 1f;
    public float speedMax { get; set; } = 3f;

    /// <summary>Half-angle in degrees of the cone around the object's forward that particles fly into; 180 sends them in every direction.</summary>
    public float coneAngle { get; set; } = 30f;

    /// <summary>World acceleration in metres a second squared, e.g. (0, -9.81, 0) for sparks that fall.</summary>
    public Vector3 gravity { get; set; }

    /// <summary>Edge length (box) or diameter (sphere) at birth and at death, blended over each particle's life.</summary>
    public float sizeStart { get; set; } = 0.1f;
    public float sizeEnd { get; set; } = 0.1f;

    /// <summary>Colour at birth and at death, alpha included, so an end alpha of 0 fades particles out.</summary>
    public Color colorStart { get; set; } = Color.white;
    public Color colorEnd { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Which built-in mesh each particle is drawn with.</summary>
    public PrimitiveType shape { get; set; } = PrimitiveType.Sphere;

    /// <summary>Plays whenever the behaviour becomes enabled, from the next update on.</summary>
    public bool playOnEnable { get; set; } = true;

    /// <summary>Destroys the object once playing has ended and the last particle died.</summary>
    public bool destroyWhenDone { get; set; }

    /// <summary>Keeps emitting <see cref="rate"/> particles a second after the burst, until <see cref="Stop"/>.</summary>
    public bool loop { get; set; }

    /// <summary>Particles a second while looping.</summary>
    public float rate { get; set; } = 10f;

    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool isPlaying => m_emitting || aliveCount > 0;

    public int aliveCount { get; private set; }

    /// <summary>Emits the burst now from the object's position and, when looping, starts the stream.
    /// Particles still alive from an earlier play go on.</summary>
    public void Play()
    {
        m_enabledSinceUpdate = false;
        m_played = true;
        EnsureCapacity(aliveCount + count + (loop ? (int)MathF.Ceiling(rate * lifetimeMax) + 1 : 0));
        for (int i = 0; i < count; i++)
            Spawn();
        m_emitting = loop;
        m_emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        m_emitting = false;
        m_enabledSinceUpdate = false;
    }

    protected override void OnEnable() => m_enabledSinceUpdate = true;

    /// <summary>A hidden effect is over: it drops its particles rather than resume them stale.</summary>
    protected override void OnDisable()
    {
        Stop();
        aliveCount = 0;
    }

    protected override void OnUpdate()
    {
        if (m_enabledSinceUpdate && playOnEnable)
            Play();
        m_enabledSinceUpdate = false;
        float deltaTime = host.time.deltaTime;
        EmitStream(deltaTime);
        Advance(deltaTime);
        if (destroyWhenDone && m_played && !isPlaying)
            sceneObject.Destroy();
    }

    internal void AddDrawItems(DrawList drawList)
    {
        var mesh = PrimitiveMeshes.Get(shape);
        for (int i = 0; i < aliveCount; i++)
        {
            ref readonly var particle = ref m_particles[i];
            float t = particle.age / particle.lifetime;
            float size = sizeStart + (sizeEnd - sizeStart) * t;
            var matrix = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(particle.position);
            drawList.Add(new DrawItem(matrix, mesh, Color.Lerp(colorStart, colorEnd, t)));
        }
    }

    private void EmitStream(float deltaTime)
    {
        if (!m_emitting)
            return;
        m_emitDebt += rate * deltaTime;
        while (m_emitDebt >= 1f)
        {
            m_emitDebt -= 1f;
            Spawn();
        }
    }

    /// <summary>Moves every particle along its exact ballistic path, so positions do not depend on the frame rate,
    /// and retires those whose life is over by moving the last live one into their place.</summary>
    private void Advance(float deltaTime)
    {
        var acceleration = gravity;
        // The same terms for every particle of the step, worked out once.
        var fall = 0.5f * deltaTime * deltaTime * acceleration;
        var gain = acceleration * deltaTime;
        int i = 0;
        while (i < aliveCount)
        {
            ref var particle = ref m_particles[i];
            particle.age += deltaTime;
            if (particle.age >= particle.lifetime)
            {
                particle = m_particles[--aliveCount];
                continue;
            }
            particle.position += particle.velocity * deltaTime + fall;
            particle.velocity += gain;
            i++;
        }
    }

    private void Spawn()
    {
        if (aliveCount == m_particles.Length)
            return;
        float speed = Between(speedMin, speedMax);
        m_particles[aliveCount++] = new Particle
        {
            position = transform.position,
            velocity = transform.TransformDirection(RandomDirectionInCone()) * speed,
            lifetime = MathF.Max(Between(lifetimeMin, lifetimeMax), float.Epsilon),
        };
    }

    /// <summary>A direction spread evenly over the cap of the cone around +Z.</summary>
    private Vector3 RandomDirectionInCone()
    {
        float minCos = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * (MathF.PI / 180f));
        float cos = Between(minCos, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float angle = m_random.NextSingle() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(angle), sin * MathF.Sin(angle), cos);
    }

    private float Between(float min, float max) => min + (max - min) * m_random.NextSingle();

    private void EnsureCapacity(int capacity)
    {
        if (m_particles.Length < capacity)
            Array.Resize(ref m_particles, capacity);
    }
}
