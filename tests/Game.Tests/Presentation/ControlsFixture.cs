using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>The match controls on a 1280×720 canvas over a screen <c>scaleFactor</c> times as large, with a probe per
/// area that records what a reader sees during each frame's updates (the signals are cleared before a step returns),
/// and a head-up element the tutorial hides. One frame has run, so the areas have started.</summary>
internal sealed class ControlsFixture
{
    public ControlsFixture(int scaleFactor = 1)
    {
        host.screen.SetSize(1280 * scaleFactor, 720 * scaleFactor);
        scene = host.scenes.CreateScene("Match");
        var hud = UiKit.Canvas(scene, "Hud Canvas", new Vector2(1280, 720));
        hudElement = UiKit.Stretch(hud.transform, "Score");
        controls = MatchControls.Build(scene, config, [hudElement]);
        camera = AreaProbe.On(controls.cameraArea);
        action = AreaProbe.On(controls.actionArea);
        input = new UiTestInput(host) { canvas = controls.cameraArea.sceneObject.GetComponentInParent<Canvas>()! };
        input.Step();
        camera.frames.Clear();
        action.frames.Clear();
    }

    public EngineHost host { get; } = new();
    public Scene scene { get; }
    public ControlsConfig config { get; } = new();
    public MatchControls controls { get; }
    public RectTransform hudElement { get; }
    public AreaProbe camera { get; }
    public AreaProbe action { get; }
    public UiTestInput input { get; }

    /// <summary>The middle of the camera area (left half), in canvas units.</summary>
    public Vector2 cameraCentre => input.CenterOf("Camera Area");

    /// <summary>The middle of the action area (right half), in canvas units.</summary>
    public Vector2 actionCentre => input.CenterOf("Action Area");
}

/// <summary>What one frame's readers see on an area.</summary>
internal readonly record struct AreaFrame(Vector2 delta, bool lastFrameIsPressed, InputAreaGesture gesture, bool isPressed);

/// <summary>A reader of one area, created after the controls so it updates after them, as the simulation does.</summary>
internal sealed class AreaProbe : Behaviour
{
    public readonly List<AreaFrame> frames = new();
    private InputArea m_area = null!;

    public static AreaProbe On(InputArea area)
    {
        var probe = area.host.CreateObject(area.sceneObject.name + " Probe").AddComponent<AreaProbe>();
        probe.m_area = area;
        return probe;
    }

    /// <summary>Every gesture seen, in order.</summary>
    public List<InputAreaGesture> gestures => frames.Select(frame => frame.gesture).Where(gesture => gesture != InputAreaGesture.None).ToList();

    protected override void OnUpdate() =>
        frames.Add(new AreaFrame(m_area.lastFrameDelta, m_area.lastFrameIsPressed, m_area.lastFrameGesture, m_area.isPressed));
}
