using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A test pilot for the local player, added to a game scene when the game runs with autoplay. It reads the match
/// to decide (<see cref="AutopilotMatchView"/>) but acts only as a person would, with two fingers on the touch
/// areas: one drags on the camera area to turn the view, the other swipes on the action area to jump and taps it to
/// fire. It heads for the crown while it lies free, otherwise for a platform near the crown's carrier or the
/// nearest enemy, and after each landing fights for a while: it turns to the nearest enemy it can see and taps
/// whenever the view is roughly on it. It draws no random numbers, so a match plays the same given the shared seed.
/// It acts after every update of the frame, and what it feeds is seen in the next frame.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>The touch id of the finger on the camera area.</summary>
    public const int CameraFingerId = 7001;

    /// <summary>The touch id of the finger on the action area.</summary>
    public const int ActionFingerId = 7002;

    /// <summary>The view turns at most this many degrees per frame, about as fast as a quick thumb.</summary>
    private const float MaxTurnPerFrame = 5f;

    /// <summary>Within this angle of an enemy the view counts as aimed.</summary>
    private const float AimedDegrees = 3f;

    /// <summary>Smaller view errors are left alone.</summary>
    private const float SteadyDegrees = 0.25f;

    /// <summary>After a landing the pilot fights this long before it jumps on (unless the crown lies free).</summary>
    private const float FightSeconds = 2f;

    /// <summary>The least time between two taps.</summary>
    private const float TapIntervalSeconds = 0.2f;

    /// <summary>Canvas units of drag that turn the view by <see cref="ControlsConfig.cameraRotationSpeed"/> degrees.</summary>
    private const float DragUnitsPerStep = 25f;

    /// <summary>Canvas units a swipe travels beyond the area's swipe distance.</summary>
    private const float SwipeOvershoot = 30f;

    /// <summary>The camera finger is lifted and put back at the area's centre before it moves farther than this
    /// fraction of the area's height from there.</summary>
    private const float CameraFingerReach = 0.35f;

    private readonly AutopilotMatchView m_view = new();
    private GameSimulation m_simulation = null!;
    private AutopilotFinger m_cameraFinger = null!;
    private AutopilotFinger m_actionFinger = null!;
    private ActionStep m_actionStep;
    private Vector2 m_swipe;
    private bool m_bound;
    private bool m_wasJumping;
    private float m_fightTimeLeft;
    private float m_tapCooldown;
    private int m_playersShown;

    private enum ActionStep { Idle, TapPressed, SwipePressed, SwipeMoved }

    /// <summary>The match host whose world the pilot reads and whose touch areas it uses.</summary>
    public GameSimulation simulation { get => m_simulation; set => m_simulation = value; }

    /// <summary>Adds a pilot for <paramref name="simulation"/>'s match to <paramref name="scene"/>.</summary>
    public static Autopilot AddTo(Scene scene, GameSimulation simulation)
    {
        var pilot = scene.CreateObject(nameof(Autopilot)).AddComponent<Autopilot>();
        pilot.simulation = simulation;
        return pilot;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        m_cameraFinger = new AutopilotFinger(host.input, CameraFingerId);
        m_actionFinger = new AutopilotFinger(host.input, ActionFingerId);
        m_simulation.WhenWorldExists(() =>
        {
            m_view.Bind(m_simulation.GetWorld());
            m_bound = true;
            // Tests of several games tell by it which one holds the room's shared things.
            bool master = Services.Get<Engine.Networking.NetworkSession>() is { client.isMasterClient: true };
            Log.Info(master ? "Autoplay: the match has started, this game as the room's master client." : "Autoplay: the match has started.");
        });
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (m_bound && !m_simulation.isDestroyed)
            ReportPlayers();
        if (!m_bound || m_simulation.isDestroyed || !m_view.TryFindSelf())
        {
            // Dead or not there yet: a finger half way through a gesture finishes it, the camera finger rests.
            AdvanceActionFinger();
            return;
        }
        float dt = host.time.deltaTime;
        m_tapCooldown -= dt;
        m_fightTimeLeft -= dt;
        bool jumping = m_view.selfJumping;
        if (m_wasJumping && !jumping)
            m_fightTimeLeft = FightSeconds;
        m_wasJumping = jumping;

        if (!AdvanceActionFinger())
            return;
        var config = m_simulation.simulationConfig;
        bool enemyInSight = m_view.TryFindVisibleEnemy(host.physics, config.targetingLayers, out var enemy);
        if (!jumping && m_view.TryChooseGoal(out var goal, out bool crownIsFree)
            && (crownIsFree || !enemyInSight || m_fightTimeLeft <= 0f)
            && m_view.TryChooseJump(goal, crownIsFree, out var target))
        {
            var swipe = m_view.SwipeReaching(target);
            if (swipe != InputAreaGesture.None)
                StartSwipe(swipe);
            else
                TurnTowards(m_view.self.transform.position, target.landingPosition, config.controls);
            return;
        }
        if (!enemyInSight)
            return;
        var eye = m_view.self.attachedCamera!.transform;
        TurnTowards(eye.position, enemy, config.controls);
        if (m_tapCooldown <= 0f && AutopilotMatchView.AngleDegrees(eye.forward, enemy - eye.position) <= AimedDegrees)
            StartTap();
    }

    // Tests of several games wait by it until every game has every player before they change the match under them.
    private void ReportPlayers()
    {
        int count = m_view.playerCount;
        if (count == m_playersShown)
            return;
        m_playersShown = count;
        Log.Info($"Autoplay: the match shows {count} player(s).");
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        m_cameraFinger?.Lift();
        m_actionFinger?.Lift();
        m_actionStep = ActionStep.Idle;
    }

    /// <summary>Carries a tap or swipe on by one frame; true when the action finger is free for a new gesture.</summary>
    private bool AdvanceActionFinger()
    {
        switch (m_actionStep)
        {
            case ActionStep.TapPressed:
            case ActionStep.SwipeMoved:
                m_actionFinger.Lift();
                m_actionStep = ActionStep.Idle;
                return false;
            case ActionStep.SwipePressed:
                m_actionFinger.MoveTo(m_actionFinger.downPosition + m_swipe);
                m_actionStep = ActionStep.SwipeMoved;
                return false;
            default:
                return true;
        }
    }

    private void StartTap()
    {
        m_actionFinger.Press(ScreenCentreOf(m_simulation.interfaceLinking.actionJoystick));
        m_actionStep = ActionStep.TapPressed;
        m_tapCooldown = TapIntervalSeconds;
    }

    private void StartSwipe(InputAreaGesture swipe)
    {
        var area = m_simulation.interfaceLinking.actionJoystick;
        var direction = swipe switch
        {
            InputAreaGesture.SwipeUp => new Vector2(0f, -1f),
            InputAreaGesture.SwipeDown => new Vector2(0f, 1f),
            InputAreaGesture.SwipeLeft => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        m_swipe = direction * ((area.swipeDistance + SwipeOvershoot) * ScaleOf(area));
        m_actionFinger.Press(ScreenCentreOf(area));
        m_actionStep = ActionStep.SwipePressed;
    }

    /// <summary>Drags the camera finger so that the view from <paramref name="origin"/> turns towards
    /// <paramref name="point"/>, by at most <see cref="MaxTurnPerFrame"/> degrees on each axis.</summary>
    private void TurnTowards(Vector3 origin, Vector3 point, ControlsConfig controls)
    {
        var area = m_simulation.interfaceLinking.cameraJoystick;
        var centre = ScreenCentreOf(area);
        if (!m_cameraFinger.isDown)
        {
            // The press itself turns nothing; the drag starts from here in the next frame.
            m_cameraFinger.Press(centre);
            return;
        }
        var toPoint = point - origin;
        float wantedYaw = MathF.Atan2(toPoint.X, toPoint.Z) * (180f / MathF.PI);
        float wantedPitch = Math.Clamp(-MathF.Atan2(toPoint.Y, MathF.Sqrt(toPoint.X * toPoint.X + toPoint.Z * toPoint.Z)) * (180f / MathF.PI),
            -controls.cameraRotationXLimit, controls.cameraRotationXLimit);

        // Pixels per degree of view: a drag of 25 canvas units turns the view by the rotation speed.
        float pixelsPerDegree = DragUnitsPerStep / controls.cameraRotationSpeed * ScaleOf(area);
        var angles = m_view.selfViewAngles;
        var error = new Vector2(SignedDegrees(wantedYaw - angles.Y), wantedPitch - angles.X) - UndeliveredDrag() / pixelsPerDegree;
        if (MathF.Abs(error.X) < SteadyDegrees && MathF.Abs(error.Y) < SteadyDegrees)
            return;
        var turn = Vector2.Clamp(error, new Vector2(-MaxTurnPerFrame), new Vector2(MaxTurnPerFrame));
        // Screen y points down: moving the finger down pitches the view down, as the pitch grows.
        var next = m_cameraFinger.position + turn * pixelsPerDegree;
        if (Vector2.Distance(next, centre) > CameraFingerReach * screenHeight)
            m_cameraFinger.Lift();
        else
            m_cameraFinger.MoveTo(next);
    }

    /// <summary>The camera finger's movement that has not become a drag yet: a press must travel the event system's
    /// threshold before its drag begins (the first drag then carries all of it).</summary>
    private Vector2 UndeliveredDrag()
    {
        float threshold = host.eventSystem?.dragThreshold ?? 0f;
        return m_cameraFinger.farthestFromDown < threshold ? m_cameraFinger.position - m_cameraFinger.downPosition : Vector2.Zero;
    }

    private float screenHeight => host.screen.height;

    private static float SignedDegrees(float degrees)
    {
        float wrapped = EulerAngles.Wrap(degrees);
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }

    private static float ScaleOf(InputArea area) => area.sceneObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

    private static Vector2 ScreenCentreOf(InputArea area)
    {
        var rect = area.sceneObject.GetComponent<RectTransform>()!;
        var canvas = area.sceneObject.GetComponentInParent<Canvas>();
        return canvas is null ? Vector2.Zero : canvas.CanvasToScreen(rect.worldRect.center);
    }
}
