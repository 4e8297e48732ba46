using Engine;

namespace Game;

/// <summary>The in-match user interface references of a level; set by the level's builder.</summary>
public sealed class InterfaceLinking
{
    /// <summary>The table of every player's score.</summary>
    public ScoreTableController scoreTable = null!;

    /// <summary>The area where dragging turns the camera.</summary>
    public InputArea cameraJoystick = null!;

    /// <summary>The area where a tap fires and a swipe jumps.</summary>
    public InputArea actionJoystick = null!;

    /// <summary>The local player's magazine and reload.</summary>
    public PlayerBulletsUi bulletsUi = null!;

    /// <summary>The status line.</summary>
    public StatusMessageUi statusMessageUi = null!;

    /// <summary>The local player's health.</summary>
    public HealthBarUi? healthBar;

    /// <summary>The screen-edge flash towards where a hit on the local player came from.</summary>
    public HitDirectionUi? hitDirection;

    /// <summary>The seconds until the dead local player is back.</summary>
    public RespawnCountdownUi? respawnCountdown;

    /// <summary>The mark where the gun points, and of the auto-aim's target.</summary>
    public CrosshairUi? crosshair;

    /// <summary>Tells the player a jump asked for has nowhere to go.</summary>
    public JumpDirectionIndicator? jumpDirectionIndicator;

    /// <summary>The screen-wide rectangle the players' floating pieces are made under.</summary>
    public RectTransform floatingUiContainer = null!;

    /// <summary>The camera whose field of view the controls change.</summary>
    public Camera playerCamera = null!;

    /// <summary>Interface hidden while the local player is dead, such as the touch controls.</summary>
    public List<RectTransform> uiToHideWhenDead = new();

    /// <summary>The floating piece that follows one player on the screen.</summary>
    public UiTemplate<RectTransform> floatingUiPiecePrefab = null!;

    /// <summary>One damage number; its batch interval is also the one of the healing numbers.</summary>
    public FloatingNumberTemplate healthDamageTextPrefab = null!;

    /// <summary>One healing number.</summary>
    public FloatingNumberTemplate healthHealTextPrefab = null!;
}
