using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Shakes the camera mount it sits on while shakes run: each frame it moves and turns the mount by random offsets
/// around its placement at start. Running shakes add up like sound levels, so two equal shakes are a little
/// stronger than one rather than twice as strong.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private const float PositionScale = 0.0025f;
    private const float RotationDegreesScale = 0.25f;

    private readonly List<Shaker> m_shakers = new();
    // The noise is this device's own: drawing it from the shared generator would move the sequence every device
    // must draw alike for replayed shots.
    private readonly Random m_noise = new();
    private float m_shakingPositionMultiplier = 1f;
    private float m_shakingRotationMultiplier = 1f;
    private Vector3 m_initialPosition;
    private Quaternion m_initialRotation = Quaternion.Identity;
    private Transform m_transform = null!;

    /// <summary>Scales the position offsets.</summary>
    public float shakingPositionMultiplier { get => m_shakingPositionMultiplier; set => m_shakingPositionMultiplier = value; }

    /// <summary>Scales the rotation offsets.</summary>
    public float shakingRotationMultiplier { get => m_shakingRotationMultiplier; set => m_shakingRotationMultiplier = value; }

    /// <summary>Starts a shake, unless it would last no time or has no strength.</summary>
    public void Shake(CameraShakeSettings settings)
    {
        if (settings.isDurationZero || settings.isAmplitudeZero)
            return;
        m_shakers.Add(new Shaker(settings));
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        m_transform = transform;
        m_initialPosition = m_transform.localPosition;
        m_initialRotation = m_transform.localRotation;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        float amplitude = CombinedAmplitude(host.time.deltaTime);
        if (amplitude == 0f)
        {
            m_transform.localPosition = m_initialPosition;
            m_transform.localRotation = m_initialRotation;
            return;
        }
        var offset = new Vector3(Draw(amplitude), Draw(amplitude), Draw(amplitude));
        float pitch = Draw(amplitude);
        float yaw = Draw(amplitude);
        m_transform.localPosition = m_initialPosition + offset * (m_shakingPositionMultiplier * PositionScale);
        float degrees = m_shakingRotationMultiplier * RotationDegreesScale;
        m_transform.localRotation = m_initialRotation * EulerAngles.ToRotation(pitch * degrees, yaw * degrees, 0f);
    }

    private float CombinedAmplitude(float deltaTime)
    {
        if (m_shakers.Count == 0)
            return 0f;
        double power = 0;
        for (int index = m_shakers.Count - 1; index >= 0; index--)
        {
            var shaker = m_shakers[index];
            shaker.Advance(deltaTime);
            if (shaker.finished)
            {
                m_shakers.RemoveAt(index);
                continue;
            }
            m_shakers[index] = shaker;
            power += Math.Pow(10, shaker.amplitude / 10.0);
        }
        // With every shake just ended the sum is 0 and its level is not a number.
        float amplitude = (float)(10 * Math.Log10(power));
        return float.IsFinite(amplitude) ? amplitude : 0f;
    }

    private float Draw(float amplitude) => m_noise.NextRange(-amplitude, amplitude);

    /// <summary>One running shake; a value, so that a hit's shake allocates nothing.</summary>
    private struct Shaker
    {
        private readonly CameraShakeSettings m_settings;
        private float m_durationSecondsLeft;

        /// <summary>A shake that starts now with the whole duration of <paramref name="settings"/> ahead.</summary>
        public Shaker(CameraShakeSettings settings)
        {
            m_settings = settings;
            m_durationSecondsLeft = settings.duration;
        }

        /// <summary>The shake has no time left.</summary>
        public readonly bool finished => m_durationSecondsLeft <= 0f;

        /// <summary>This shake's own strength now: flat without a curve, otherwise shaped by it over the duration.</summary>
        public readonly float amplitude
        {
            get
            {
                var curve = m_settings.curve;
                if (curve is null || curve.length == 0)
                    return m_settings.amplitudePosition;
                return m_settings.amplitudePosition * curve.EvaluateCustom(m_settings.duration - m_durationSecondsLeft, m_settings.duration);
            }
        }

        /// <summary>Takes a frame's time off what is left.</summary>
        public void Advance(float deltaTime) => m_durationSecondsLeft -= deltaTime;
    }
}
