using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The game's one window: draws each frame's draw list and reports what the window is doing.
/// Check <see cref="DisplayCheck.TryFindDisplay"/> before creating it, and keep its hold until it is created.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static readonly Raylib_cs.Color s_noCameraBackground = new(30, 30, 30, 255);
    private static bool s_isOpen;

    private readonly SceneRenderer m_scene;
    private readonly DesktopInput m_input = new();
    private readonly UiRenderer m_ui;
    private bool m_disposed;

    private const int FallbackFrameRate = 60;

    /// <summary>Opens a resizable window, with 4× multisampling where the GPU draws it.</summary>
    /// <param name="title">The window title.</param>
    /// <param name="width">Initial width in screen pixels.</param>
    /// <param name="height">Initial height in screen pixels.</param>
    /// <param name="frameRateCap">Frames per second to hold to; null follows the monitor with vertical sync, capped at
    /// the monitor's refresh rate where vertical sync is not honoured (virtual displays, some drivers).</param>
    /// <param name="multisampling">Smooth edges with 4× multisampling. Null decides by the renderer: on with a GPU; off
    /// where OpenGL rasterises on the CPU (Mesa's llvmpipe), where it costs a third of the frame rate.</param>
    /// <exception cref="InvalidOperationException">A window is already open; raylib has only one.</exception>
    public DesktopWindow(string title, int width, int height, int? frameRateCap, bool? multisampling = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (frameRateCap is { } requested)
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(requested, nameof(frameRateCap));
        if (s_isOpen)
            throw new InvalidOperationException("A window is already open; only one can be open at a time.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (frameRateCap is null)
            flags |= ConfigFlags.VSyncHint;
        // Samples are fixed when the window is made and the renderer is known only once it is: with a GPU the
        // window is made again with them.
        bool withSamples = multisampling ?? false;
        Open(title, width, height, withSamples ? flags | ConfigFlags.Msaa4xHint : flags);
        bool software = GlRenderer.IsSoftware();
        if (multisampling is null && !software)
        {
            Raylib.CloseWindow();
            withSamples = true;
            Open(title, width, height, flags | ConfigFlags.Msaa4xHint);
        }
        if (software)
            NativeHeap.KeepFreedMemory();
        isMultisampled = withSamples;
        s_isOpen = true;
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(frameRateCap ?? MonitorRefreshRate());

        try
        {
            m_scene = new SceneRenderer();
            m_ui = new UiRenderer();
        }
        catch
        {
            m_scene?.Dispose();
            Raylib.CloseWindow();
            s_isOpen = false;
            throw;
        }
    }

    /// <summary>True when edges are smoothed by multisampling.</summary>
    public bool isMultisampled { get; }

    /// <summary>True while the window is minimised: the game counts that as paused.</summary>
    public bool isMinimized => Raylib.IsWindowMinimized();

    /// <summary>True once the player has asked to close the window.</summary>
    public bool closeRequested => Raylib.WindowShouldClose();

    /// <summary>Current width in screen pixels, following resizes.</summary>
    public int width => Raylib.GetScreenWidth();

    /// <summary>Current height in screen pixels, following resizes.</summary>
    public int height => Raylib.GetScreenHeight();

    /// <summary>Seconds the last frame took.</summary>
    public float frameSeconds => Raylib.GetFrameTime();

    private static void Open(string title, int width, int height, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be created.");
    }

    private static int MonitorRefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : FallbackFrameRate;
    }

    /// <summary>Feeds this frame's mouse, keys, typed characters and wheel, and the system clipboard, into
    /// <paramref name="input"/>; call once per frame before <see cref="EngineHost.Step"/>.</summary>
    public void FeedInput(Input input) => m_input.Feed(input);

    /// <summary>Draws one frame: the 3D scene from the list's camera (or a plain dark frame without one), then the interface over it.</summary>
    public void Render(DrawList drawList)
    {
        long start = Stopwatch.GetTimestamp();
        double startCpu = ThreadCpuClock.Now();
        Raylib.BeginDrawing();
        int sceneDraws = 0;
        if (drawList.camera is { } camera)
        {
            Raylib.ClearBackground(GlSpace.ToRaylib(camera.background));
            sceneDraws = m_scene.Draw(camera, drawList.light, drawList.fog, drawList.items);
        }
        else
        {
            Raylib.ClearBackground(s_noCameraBackground);
        }
        long sceneDrawn = Stopwatch.GetTimestamp();
        double sceneDrawnCpu = ThreadCpuClock.Now();
        int interfaceDraws = m_ui.Draw(drawList.ui);
        long interfaceDrawn = Stopwatch.GetTimestamp();
        double interfaceDrawnCpu = ThreadCpuClock.Now();
        Raylib.EndDrawing();
        lastRender = new RenderStatistics(
            RenderPhase.Between(start, startCpu, sceneDrawn, sceneDrawnCpu),
            RenderPhase.Between(sceneDrawn, sceneDrawnCpu, interfaceDrawn, interfaceDrawnCpu),
            RenderPhase.Between(interfaceDrawn, interfaceDrawnCpu, Stopwatch.GetTimestamp(), ThreadCpuClock.Now()),
            sceneDraws,
            interfaceDraws);
    }

    /// <summary>Where the last <see cref="Render"/> spent its time and how many draws it issued.</summary>
    public RenderStatistics lastRender { get; private set; }

    /// <summary>Writes the last drawn frame to a PNG file, creating its folder.</summary>
    /// <exception cref="ArgumentException">The path does not end in ".png".</exception>
    /// <exception cref="IOException">The file could not be written.</exception>
    public void SaveScreenshot(string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshots are PNG files; '{path}' does not end in .png.", nameof(path));
        string fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, fullPath))
                throw new IOException($"Could not write the screenshot '{fullPath}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        m_scene.Dispose();
        m_ui.Dispose();
        Raylib.CloseWindow();
        s_isOpen = false;
    }
}
