using System.Numerics;
using Engine;

namespace Game;

/// <summary>The result screen's scene: a results card with the title, the players' rows and a continue button.</summary>
public static class ResultScene
{
    public const string Name = ResultSceneController.Name;

    private static readonly Vector2 s_reference = new(1280, 720);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = UiTheme.background;
        var canvas = UiKit.Canvas(scene, "Result Canvas", s_reference);
        var root = canvas.transform;
        var card = UiKit.Rect(root, "Results Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 600));
        UiKit.Panel(card);
        var title = UiKit.Label(UiKit.Rect(card.transform, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(-64, 64)),
            "", UiTheme.TitleFontSize, TextAlignment.MiddleCenter);
        var continueButton = UiKit.Button(UiKit.Rect(card.transform, "Continue Button", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(320, 72)), "Continue");

        var holder = scene.CreateObject(nameof(ResultSceneController));
        holder.SetActive(false);
        var controller = holder.AddComponent<ResultSceneController>();
        controller.title = title;
        controller.animationComponent = holder.AddComponent<ClipPlayer>();
        continueButton.onClick += controller.OnContinuePressed;
        holder.SetActive(true);
    }
}
