using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Gives every player a floating piece of interface under the floating container and keeps it over the point above
/// the player on the screen. Once the player's object is gone the piece and the entity go 5 s later, so the last
/// numbers can finish.
/// </summary>
public sealed class SFloatingUi : IRunSystem
{
    /// <summary>Seconds a piece stays after its player's object has gone.</summary>
    public const float LingerSeconds = 5f;

    [Include(typeof(CPlayer))]
    [Exclude(typeof(CFloatingUi))]
    private EntityFilter m_newPlayers = null!;

    [Include(typeof(CFloatingUi))]
    [Exclude(typeof(CDestroyAfter))]
    private EntityFilter m_pieces = null!;

    private EcsWorld m_world = null!;
    private ComponentPool<CPlayer> m_players = null!;
    private ComponentPool<CFloatingUi> m_floatingUi = null!;
    private ComponentPool<CDestroyAfter> m_destroyAfter = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;
    [Inject]
    private LevelSetup m_levelSetup = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        // A level without floating interface (a test rig, a tool scene) gives its players none.
        if (m_interface.floatingUiContainer is null || m_interface.floatingUiPiecePrefab is null)
            return;
        foreach (int entity in m_newPlayers)
            SetUpEntity(m_world.Pack(entity), m_players.GetUnchecked(entity));

        var camera = m_levelSetup.mainCamera;
        foreach (int entity in m_pieces)
        {
            ref var piece = ref m_floatingUi.GetUnchecked(entity);
            if (piece.originTransform is null || piece.originTransform.isDestroyed)
            {
                m_destroyAfter.Add(entity).timer = LingerSeconds;
                if (piece.container is not null && !piece.container.isDestroyed)
                    DestroyAfterDelay.Schedule(piece.container.sceneObject, LingerSeconds);
                continue;
            }
            var canvas = piece.container.canvas;
            if (canvas is null)
                continue;
            piece.container.anchoredPosition = WorldToCanvas(canvas, piece.originTransform.position, camera);
        }
    }

    /// <summary>Makes the floating piece of a player's entity, following the player's floating point.</summary>
    public void SetUpEntity(Entity entity, in CPlayer cPlayer)
    {
        var container = m_interface.floatingUiPiecePrefab.Instantiate(m_interface.floatingUiContainer.transform);
        ref var piece = ref entity.Add<CFloatingUi>();
        piece.container = container;
        piece.originTransform = cPlayer.playerController?.floatingUiCenter!;
    }

    /// <summary>Where <paramref name="worldPosition"/> appears on <paramref name="canvas"/>, relative to its centre, as
    /// <paramref name="camera"/> (or else the drawing camera) sees it; (+∞, +∞) without any camera. A point behind the
    /// camera is put outside the canvas rather than mirrored into view.</summary>
    public static Vector2 WorldToCanvas(Canvas canvas, Vector3 worldPosition, Camera? camera)
    {
        camera ??= canvas.host.FindObjectOfType<Camera>();
        if (camera is null)
        {
            Log.Error("No camera!");
            return new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        }
        var size = canvas.size;
        var screen = camera.WorldToScreenPoint(worldPosition);
        if (!(screen.Z > 0f))
            return size * 2f;
        var viewport = new Vector2(screen.X / camera.host.screen.width, screen.Y / camera.host.screen.height);
        return viewport * size - size * 0.5f;
    }
}
