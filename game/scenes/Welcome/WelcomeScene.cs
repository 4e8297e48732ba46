using System.Numerics;
using Engine;

namespace Game;

/// <summary>The welcome screen's scene: the greeting large on a card, and a button that goes on at once.</summary>
public static class WelcomeScene
{
    public const string Name = WelcomeSceneController.Name;

    /// <summary>The name of the button's object.</summary>
    public const string ButtonName = "Welcome Button";

    private static readonly Vector2 s_cardSize = new(640, 320);

    public static void Build(Scene scene)
    {
        var card = FrontEndScreen.Card(scene, "Welcome Canvas", "Welcome Card", s_cardSize, "WELCOME");
        var greeting = UiKit.Label(FrontEndScreen.Across(card, "Player Name", 64, 90), "", 60f, TextAlignment.MiddleCenter);
        ShrinkToFit.Add(greeting, UiTheme.BodyFontSize);
        var button = FrontEndScreen.Button(card, ButtonName, "Let's play");

        var holder = scene.CreateObject(nameof(WelcomeSceneController));
        holder.SetActive(false);
        var controller = holder.AddComponent<WelcomeSceneController>();
        controller.playerName = greeting;
        button.onClick += controller.OnReady;
        holder.SetActive(true);
    }
}
