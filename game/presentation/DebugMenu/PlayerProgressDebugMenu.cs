using UDM;

namespace Game;

/// <summary>The "General" menu: auto-aim on or off for the match under way, and the button that hides the marked
/// interface (the head-up display and the hints) for clean screenshots, or brings it back.</summary>
public sealed class PlayerProgressDebugMenu : ADebugMenu
{
    public const string MenuName = "General";
    public const string AutoAimTitle = "Auto Aim";
    public const string ToggleUiTitle = "Toggle UI visibility";

    public override string Name() => MenuName;

    public override void Construct(IContainer container)
    {
        container.CheckBox(AutoAimTitle, static () => Services.Get<GameRuntimeOptions>() is { autoAimEnabled: true })
            .OnValueChanged(static enabled =>
            {
                if (Services.Get<GameRuntimeOptions>() is { } options)
                    options.autoAimEnabled = enabled;
            });
        container.Separator();
        container.Button(ToggleUiTitle).OnClick(InvisibleUI.ToggleInvisible);
    }
}
