using System.Numerics;
using Engine;
using Realtime.Protocol;

namespace Game;

/// <summary>The name input's scene: a card asking for the player's name, the name field and the confirm button.</summary>
public static class NameInputScene
{
    public const string Name = NameInputSceneController.Name;

    /// <summary>The name of the name field's object.</summary>
    public const string FieldName = "Name Field";

    /// <summary>The name of the confirm button's object.</summary>
    public const string ButtonName = "Name Button";

    private static readonly Vector2 s_cardSize = new(640, 420);

    public static void Build(Scene scene)
    {
        var card = FrontEndScreen.Card(scene, "Name Input Canvas", "Name Card", s_cardSize, "YOUR NAME");
        UiKit.Label(FrontEndScreen.Across(card, "Title", 58, 60), "What should we call you?", UiTheme.TitleFontSize * 0.85f, TextAlignment.MiddleCenter);
        var field = UiKit.InputField(FrontEndScreen.Across(card, FieldName, 148, 64, inset: 80f), "Type your name…");
        field.textComponent!.fontSize = UiTheme.HeadingFontSize;
        // The room server takes nicknames up to this length.
        field.characterLimit = Limits.MaxNickNameLength;
        UiKit.Label(FrontEndScreen.Across(card, "Hint", 222, 30), $"At least {NameInputSceneController.MinNameLength} characters; the others see it in the lobby and the match.",
            17f, TextAlignment.MiddleCenter, UiTheme.mutedText);
        var button = FrontEndScreen.Button(card, ButtonName, "Continue");

        var holder = scene.CreateObject(nameof(NameInputSceneController));
        holder.SetActive(false);
        var controller = holder.AddComponent<NameInputSceneController>();
        controller.inputField = field;
        controller.button = button;
        button.onClick += controller.OnReady;
        holder.SetActive(true);
    }
}
