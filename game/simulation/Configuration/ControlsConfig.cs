using Engine;

namespace Game;

/// <summary>How the local player's controls behave: camera turning and aiming, the field of view, keys and auto-aim.</summary>
public sealed class ControlsConfig
{
    /// <summary>Degrees the view turns per 25 canvas units dragged on the camera area.</summary>
    public float cameraRotationSpeed = 6f;

    /// <summary>Largest pitch up or down of the camera and the gun, in degrees; also used at spawn and by bots.</summary>
    public float cameraRotationXLimit = 60f;

    /// <summary>Distance of the far aim point, and of the gun's target when the camera ray hits nothing, in world units.</summary>
    public float cameraTargetingMaxDistance = 999f;

    /// <summary>Horizontal field of view on the ground, in degrees.</summary>
    public float defaultFov = 80f;

    /// <summary>Horizontal field of view in flight, in degrees.</summary>
    public float flyingFov = 110f;

    /// <summary>Shape of the change between the two fields of view, from 0 (ground) to 1 (flight); needs a key.</summary>
    public AnimationCurve flyingFovIntroCurve = new();

    /// <summary>Seconds the field of view takes to widen at take-off, and to narrow again before landing.</summary>
    public float flyingFovIntroDuration = 0.5f;

    /// <summary>The key that reloads the gun.</summary>
    public KeyCode reloadButton = KeyCode.R;

    /// <summary>The key that turns mouse look on and off on the desktop.</summary>
    public KeyCode mouseModeButton = KeyCode.M;

    /// <summary>Whether auto-aim is on when a match starts.</summary>
    public bool autoAimEnabled;

    /// <summary>Auto-aim's point-blank distance, in world units.</summary>
    public float autoAimPointBlankDistance = 10f;

    /// <summary>Auto-aim's greatest distance, in world units.</summary>
    public float autoAimMaxDistance = 100f;

    /// <summary>Auto-aim's greatest angle, in degrees.</summary>
    public float autoAimMaxAngle = 5f;
}
