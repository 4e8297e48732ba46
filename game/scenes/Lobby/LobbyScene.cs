/*
 * Builds the lobby's object tree and hands its parts to the controller that runs it. Build lays
 * out the card with its rows, then the buttons, then the loading veil, and last the controller's
 * object, because that one needs references to all the others. The rows share one static animator
 * controller whose clips find the weapon title by its object name, so the names in BuildRow and
 * the paths in RowStates must agree. Nothing here changes after Build returns: the controller, the
 * row components and the animators carry the state from then on.
 */
using System.Numerics;
using Engine;
using Engine.Networking;

namespace Game;

/// <summary>
/// The lobby's scene: over the result screen's backdrop, a card with the title and one row per seat of the room
/// (number, name, weapon, a check badge once ready; an empty seat dim, waiting for a player), and under it the exit,
/// weapon and ready buttons. Until the room is joined a loading veil covers everything and takes the clicks.
/// </summary>
public static class LobbyScene
{
    public const string Name = LobbySceneController.Name;

    /// <summary>The seats the list shows: a room holds four players.</summary>
    public const int RowCount = 4;

    /// <summary>The id of the lobby's networked object among the scene's own.</summary>
    public const int ViewSceneId = 1;

    /// <summary>The row's part that flashes, as its animation addresses it.</summary>
    public const string WeaponPath = "Weapon";

    /// <summary>The state of a row's animator while its weapon title flashes.</summary>
    public const string WeaponChangedState = "WeaponChanged";

    private const string CardName = "Lobby Card";
    /// <summary>
    /// Four rows of 64 with three gaps of 12 make 292 units. Starting 128 below the card's top they
    /// end at 420, which leaves 40 of the card's 460.
    /// </summary>
    private const float RowHeight = 64f;
    private const float RowSpacing = 12f;
    private const float BadgeSize = 34f;
    /// <summary>
    /// Length of the whole flash; its peak comes at 35% of it, about 0.16 seconds in.
    /// </summary>
    private const float FlashSeconds = 0.45f;
    private const float SpinSeconds = 1.1f;
    private const float ButtonsGap = 24f;

    /// <summary>
    /// The two sizes must stay above s_columnHalf, since static fields are initialised in the order
    /// written and it would otherwise read them as zero. With these values it is (460 + 24 + 80) /
    /// 2 = 282.
    /// </summary>
    private static readonly Vector2 s_cardSize = new(760, 460);
    private static readonly Vector2 s_buttonSize = new(260, 80);
    // The card and the buttons under it, centred as one column, so a low safe area still holds both.
    private static readonly float s_columnHalf = (s_cardSize.Y + ButtonsGap + s_buttonSize.Y) * 0.5f;
    private static readonly Color s_row = new(0.19f, 0.23f, 0.34f);
    private static readonly Color s_emptyRow = new(0.15f, 0.18f, 0.27f, 0.55f);
    private static readonly Color s_emptyRowStroke = new(0.29f, 0.34f, 0.48f, 0.6f);
    private static readonly Color s_ready = new(0.32f, 0.84f, 0.52f);
    private static readonly Color s_veil = new(0.05f, 0.06f, 0.1f, 0.86f);
    /// <summary>
    /// Built once and given to each row's animator, so a change to its states or clips affects all
    /// the rows.
    /// </summary>
    private static readonly AnimatorController s_rowStates = RowStates();

    public static void Build(Scene scene)
    {
        var screen = FrontEndScreen.Screen(scene, "Lobby Canvas", "Lobby Screen");
        GameDebugMenu.AddTo(scene);

        // The pivot is the card's top edge, placed 282 above the centre, so the card reaches down
        // to -178. The buttons stand on -282 and rise to -202, which leaves the gap of 24.
        var card = UiKit.Rect(screen.transform, CardName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, s_columnHalf), s_cardSize);
        UiKit.Panel(card);
        card.sceneObject.AddComponent<LayoutPanel>();
        UiKit.Label(UiKit.Rect(card.transform, "Heading", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-64, 26)),
            "LOBBY", 18f, TextAlignment.MiddleCenter, FrontEndScreen.heading);
        UiKit.Label(UiKit.Rect(card.transform, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(-64, 52)),
            "Pick a weapon, get ready", UiTheme.TitleFontSize, TextAlignment.MiddleCenter);
        var rows = BuildRows(card.transform);

        var buttons = UiKit.Rect(screen.transform, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, -s_columnHalf), new Vector2(s_cardSize.X, s_buttonSize.Y));
        buttons.sceneObject.AddComponent<LayoutPanel>();
        // Across the 760 units of the bar the exit button takes 0 to 180, the weapon button 210 to
        // 470 and the ready button, anchored on the right, 500 to 760: gaps of 30.
        var exit = UiKit.Button(UiKit.Rect(buttons.transform, "Exit Button", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(180, s_buttonSize.Y)),
            "Exit", UiTheme.panelStroke);
        var weapon = UiKit.Button(UiKit.Rect(buttons.transform, "Weapon Button", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(210, 0), s_buttonSize),
            "", UiTheme.field);
        // Fetched before the "WEAPON" hint is added below, while the caption is the one label
        // under the button; afterwards the search could meet two.
        var weaponCaption = CaptionOf(weapon);
        weaponCaption.color = UiTheme.fieldText;
        var weaponHint = UiKit.Rect(weapon.transform, "Hint", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(0, 18));
        UiKit.Label(weaponHint, "WEAPON", 14f, TextAlignment.MiddleCenter, UiTheme.accentDark);
        // The text is a starting value: the controller receives this caption below and can rewrite
        // it.
        var ready = UiKit.Button(UiKit.Rect(buttons.transform, "Ready Button", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, s_buttonSize),
            LobbySceneController.SoloText);
        var readyCaption = CaptionOf(ready);
        readyCaption.fontSize = UiTheme.HeadingFontSize;

        // The veil covers the unsafe bands too.
        var loading = BuildLoading(screen.transform.parent!);

        var holder = scene.CreateObject(nameof(LobbySceneController));
        // Kept inactive until all components are added, the references set and the clicks wired,
        // so the controller does not become active half configured. The SetActive(true) must
        // therefore stay last.
        holder.SetActive(false);
        var view = holder.AddComponent<NetworkObject>();
        // A constant id, so each client that builds this scene gives the object the same one.
        view.AssignSceneId(ViewSceneId);
        var controller = holder.AddComponent<LobbySceneController>();
        controller.loading = loading;
        controller.lines = rows;
        controller.view = view;
        controller.readyButtonText = readyCaption;
        controller.weaponButtonText = weaponCaption;
        controller.readyButton = ready;
        // The canvas is looked up among the screen's parents; the screen must sit under one, or
        // this line throws.
        screen.sceneObject.GetComponentInParent<Canvas>()!.defaultButton = ready;
        controller.weaponButton = weapon;
        // Must share the controller's object: on start it looks the controller up there, and if it
        // found none its calls would be dropped silently by their null checks.
        holder.AddComponent<LobbyNetworkCallbacks>();
        exit.onClick += controller.OnExit;
        weapon.onClick += controller.OnChangeWeapon;
        ready.onClick += controller.OnReady;
        holder.SetActive(true);
    }

    /// <summary>
    /// Returns the first label found under the button, so it suits a button whose caption is its
    /// sole label. A button without one yields null despite the return type.
    /// </summary>
    private static TextLabel CaptionOf(Button button) => button.sceneObject.GetComponentInChildren<TextLabel>()!;

    private static LobbyPlayerLine[] BuildRows(Transform card)
    {
        // The width is the card's less 80, so 760 - 80 = 680 with 40 free on each side; the height
        // is exactly what the rows and their gaps need.
        var rect = UiKit.Rect(card, "Rows", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -128),
            new Vector2(-80, RowCount * RowHeight + (RowCount - 1) * RowSpacing));
        var column = rect.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = RowSpacing;
        column.childForceExpandHeight = false;
        // The order matters: a row shows its sibling index plus one as its number, so the rows
        // must stay the first children here, created in sequence. Another object placed before
        // them would shift the numbers.
        var rows = new LobbyPlayerLine[RowCount];
        for (int i = 0; i < RowCount; i++)
            rows[i] = BuildRow(rect.transform, i + 1);
        return rows;
    }

    /// <summary>A row: the number on the left; for a player a bright panel with the name, the weapon and the check
    /// badge; for an empty seat a dim one with the placeholder.</summary>
    private static LobbyPlayerLine BuildRow(Transform parent, int number)
    {
        var rect = UiKit.Rect(parent, $"Player Line {number}", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, RowHeight));
        var element = rect.sceneObject.AddComponent<LayoutElement>();
        // Minimum and preferred height are equal, so the layout has no room to squeeze a row.
        element.preferredHeight = element.minHeight = RowHeight;

        // The two panels cover the same area and LobbyPlayerLine.Init shows one of them. Name and
        // placeholder are their children and vanish with them; number, weapon and badge belong to
        // the row itself, made later so that they lie on top.
        var filled = UiKit.Stretch(rect.transform, "Filled");
        UiKit.Rounded(filled, s_row, HudTheme.RowRadius, UiTheme.panelStroke, 1.5f);
        var empty = UiKit.Stretch(rect.transform, "Empty");
        UiKit.Rounded(empty, s_emptyRow, HudTheme.RowRadius, s_emptyRowStroke, 1.5f);
        var placeholder = UiKit.Stretch(empty.transform, "Placeholder");
        placeholder.offsetMin = new Vector2(64, 0);
        UiKit.Label(placeholder, "Waiting for a player\u2026", 19f, TextAlignment.MiddleLeft, UiTheme.placeholder);

        var index = UiKit.Rect(rect.transform, "Number", Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 0));
        var indexLabel = UiKit.Label(index, "", UiTheme.HeadingFontSize, TextAlignment.MiddleCenter, HudTheme.place);

        var nameRect = UiKit.Stretch(filled.transform, "Name");
        nameRect.offsetMin = new Vector2(64, 0);
        // In a row of 680 the name gets 680 - 64 - 300 = 316 units. It ends 20 before the weapon
        // box, which spans 280 to 60 from the right edge; the badge follows from 50 to 16.
        nameRect.offsetMax = new Vector2(-300, 0);
        var nameLabel = UiKit.Label(nameRect, "", UiTheme.BodyFontSize);
        ShrinkToFit.Add(nameLabel, HudTheme.SmallFontSize);

        // Has to be a direct child of the row under this name, because the animator sits on the
        // row and its clips address the title by that path. The centred pivot makes the title
        // swell in place.
        var weapon = UiKit.Rect(rect.transform, WeaponPath, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-170, 0), new Vector2(220, 40));
        var weaponLabel = UiKit.Label(weapon, "", 20f, TextAlignment.MiddleCenter, UiTheme.accent);

        var badge = UiKit.Rect(rect.transform, "Ready Badge", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(BadgeSize, BadgeSize));
        // Half the badge's size as radius, 17 for 34, turns the square into a circle.
        UiKit.Rounded(badge, s_ready, radius: BadgeSize * 0.5f, stroke: new Color(0.85f, 1f, 0.9f), strokeWidth: 2f);
        UiKit.Label(UiKit.Stretch(badge.transform, "Check"), "\u2713", 22f, TextAlignment.MiddleCenter, UiTheme.fieldText);

        var line = rect.sceneObject.AddComponent<LobbyPlayerLine>();
        line.activeElements = [filled.sceneObject];
        line.inactiveElements = [empty.sceneObject];
        line.readyElements = [badge.sceneObject];
        line.playerName = nameLabel;
        line.index = indexLabel;
        line.className = weaponLabel;
        var animator = rect.sceneObject.AddComponent<Animator>();
        animator.controller = s_rowStates;
        line.animator = animator;
        return line;
    }

    /// <summary>A veil over the whole screen with a turning ring and a line of text; it takes every click.</summary>
    private static SceneObject BuildLoading(Transform parent)
    {
        // Added under the screen's parent after the screen, so it is the later sibling and is
        // drawn over it.
        var veil = UiKit.Stretch(parent, "Loading");
        // The veil itself must be the raycast target, since that is what keeps clicks from the
        // buttons beneath while it is shown.
        UiKit.Rounded(veil, s_veil, radius: 0f).raycastTarget = true;
        var spinner = UiKit.Rect(veil.transform, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(64, 64));
        var ring = UiKit.Rounded(spinner, Color.clear, radius: 32f, stroke: UiTheme.panelStroke, strokeWidth: 6f);
        ring.raycastTarget = false;
        // Hung from the top of the ring and moved down 3, half the ring's stroke of 6. As a child
        // of the spinner it is carried round when that turns.
        var dot = UiKit.Rect(spinner.transform, "Dot", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -3), new Vector2(14, 14));
        UiKit.Rounded(dot, UiTheme.accent, radius: 7f);
        UiKit.Label(UiKit.Rect(veil.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(600, 40)),
            "Finding a room\u2026", UiTheme.HeadingFontSize, TextAlignment.MiddleCenter, UiTheme.mutedText);
        var spin = new AnimationClip("Lobby Loading Spin") { loop = true };
        // One full turn in 1.1 seconds at constant speed; -360 degrees looks the same as 0, so the
        // loop has no visible jump. The path is the spinner's name as seen from the veil, which
        // holds the player.
        spin.AddCurve("Spinner", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0f, 0f, SpinSeconds, -360f));
        var player = veil.sceneObject.AddComponent<ClipPlayer>();
        player.clip = spin;
        player.playAutomatically = true;
        return veil.sceneObject;
    }

    /// <summary>Idle, and a short flash of the weapon title (it swells and lights up) on "ClassChanged".</summary>
    private static AnimatorController RowStates()
    {
        // Holds the four properties that the flash animates at their resting values, so going back
        // to idle restores scale 1 and the accent colour.
        var idle = new AnimationClip("Lobby Line Idle");
        idle.AddCurve(WeaponPath, AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, 1f, 1f));
        idle.AddCurve(WeaponPath, AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 1f, 1f));
        idle.AddCurve(WeaponPath, AnimatedProperty.GraphicColorG, AnimationCurve.Constant(0f, 1f, UiTheme.accent.g));
        idle.AddCurve(WeaponPath, AnimatedProperty.GraphicColorB, AnimationCurve.Constant(0f, 1f, UiTheme.accent.b));
        var flash = new AnimationClip("Lobby Line Weapon Flash");
        // Scale runs from 1 to 1.3 at about 0.16 seconds and back to 1 at 0.45: a quick rise and a
        // slower fall, with both ends equal to the idle value.
        var swell = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(FlashSeconds * 0.35f, 1.3f), new Keyframe(FlashSeconds, 1f));
        flash.AddCurve(WeaponPath, AnimatedProperty.LocalScaleX, swell);
        flash.AddCurve(WeaponPath, AnimatedProperty.LocalScaleY, swell);
        // Green and blue rise to 1 while red has no curve and stays the label's own, so how white
        // the peak looks depends on the accent's red.
        flash.AddCurve(WeaponPath, AnimatedProperty.GraphicColorG, Lit(UiTheme.accent.g));
        flash.AddCurve(WeaponPath, AnimatedProperty.GraphicColorB, Lit(UiTheme.accent.b));

        var controller = new AnimatorController("Lobby Line");
        // The name is the constant that LobbyPlayerLine fires, so the trigger set by a row is the
        // one the transitions wait for.
        controller.AddTrigger(LobbyPlayerLine.ClassChangedTrigger);
        var idleState = controller.AddState("Idle", idle);
        var flashState = controller.AddState(WeaponChangedState, flash);
        controller.AddTransition(idleState, flashState, AnimatorCondition.TriggerSet(LobbyPlayerLine.ClassChangedTrigger));
        // A second change while the title flashes starts the flash over.
        controller.AddTransition(flashState, flashState, AnimatorCondition.TriggerSet(LobbyPlayerLine.ClassChangedTrigger));
        // Needs no trigger: an exit time of 1 lets the flash play to its end before the row
        // returns to idle.
        controller.AddTransition(flashState, idleState).exitTime = 1f;
        return controller;
    }

    /// <summary>A colour channel of the title going towards white and back.</summary>
    private static AnimationCurve Lit(float channel) =>
        new(new Keyframe(0f, channel), new Keyframe(FlashSeconds * 0.35f, 1f), new Keyframe(FlashSeconds, channel));
}
