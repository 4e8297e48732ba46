/*
 * Builds the login screen in a single pass: Build lays out the card with its labels and button,
 * then creates the controller, hooks the button's click to it and activates it last. The press
 * itself is handled in LoginSceneController, which picks the next scene.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The login screen's scene: the game's name on a card and the big play button.</summary>
public static class LoginScene
{
    public const string Name = LoginSceneController.Name;

    /// <summary>The name of the play button's object.</summary>
    public const string ButtonName = "Login Button";

    private static readonly Vector2 s_cardSize = new(640, 380);

    public static void Build(Scene scene)
    {
        var card = FrontEndScreen.Card(scene, "Login Canvas", "Login Card", s_cardSize, "WELCOME TO");
        UiKit.Label(FrontEndScreen.Across(card, "Title", 58, 70), "ARENA", 56f, TextAlignment.MiddleCenter);
        var blurb = UiKit.Label(FrontEndScreen.Across(card, "Blurb", 146, 80, inset: 56f),
            "Jump between floating platforms and carry the crystal: the first to the target score wins.",
            UiTheme.BodyFontSize, TextAlignment.MiddleCenter, UiTheme.mutedText);
        blurb.wrap = true;
        var button = FrontEndScreen.Button(card, ButtonName, "Play");

        var holder = scene.CreateObject(nameof(LoginSceneController));
        // Inactive while the controller is added and wired, so its start-up callbacks run only at
        // the closing SetActive(true), with readyButton already set.
        holder.SetActive(false);
        var controller = holder.AddComponent<LoginSceneController>();
        controller.readyButton = button;
        button.onClick += controller.OnReady;
        holder.SetActive(true);
    }
}
