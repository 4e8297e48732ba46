using System.CommandLine;
using Engine.Networking;

namespace Arena;

/// <summary>The flags of the game's executable. Mistakes print the usage and end the run with exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window, with a fixed frame time of 1/60 s." };
    private static readonly Option<int?> s_frames = new("--frames")
    {
        Description = "Run N frames, then exit with code 0.",
        HelpName = "N",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, out int frames) && frames >= 0)
                return frames;
            result.AddError($"--frames takes a number of frames, 0 or more, not '{text}'.");
            return null;
        },
    };
    private static readonly Option<string?> s_screenshot = new("--screenshot") { Description = "With a window: save a PNG of the last frame to PATH before exiting.", HelpName = "PATH" };
    private static readonly Option<string> s_scene = new("--scene")
    {
        Description = "Open the scene NAME first (default: LevelDefault); an unknown name lists the known ones.",
        HelpName = "NAME",
        DefaultValueFactory = _ => Game.GameBootstrap.LevelDefault,
    };
    private static readonly Option<SafeAreaInsets?> s_safeArea = new("--safe-area")
    {
        Description = "Simulate a device's unsafe margins in pixels, as LEFT,TOP,RIGHT,BOTTOM.",
        HelpName = "LEFT,TOP,RIGHT,BOTTOM",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            var parts = text.Split(',');
            var values = new float[4];
            if (parts.Length == 4 && parts.Select((part, i) => float.TryParse(part, System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out values[i]) && values[i] >= 0f && float.IsFinite(values[i])).All(ok => ok))
                return new SafeAreaInsets(values[0], values[1], values[2], values[3]);
            result.AddError($"--safe-area takes four pixel widths of 0 or more, LEFT,TOP,RIGHT,BOTTOM, not '{text}'.");
            return null;
        },
    };
    private static readonly Option<WindowSize?> s_windowSize = new("--window-size")
    {
        Description = "Open the window WIDTHxHEIGHT pixels large (default 1280x720).",
        HelpName = "WIDTHxHEIGHT",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            var parts = text.Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], out int width) && int.TryParse(parts[1], out int height)
                && width is >= WindowSize.Smallest and <= WindowSize.Largest && height is >= WindowSize.Smallest and <= WindowSize.Largest)
                return new WindowSize(width, height);
            result.AddError($"--window-size takes WIDTHxHEIGHT in pixels, each from {WindowSize.Smallest} to {WindowSize.Largest}, not '{text}'.");
            return null;
        },
    };
    private static readonly Option<string?> s_room = new("--room")
    {
        Description = "Give the room this game creates for its match the name NAME (the start positions follow from it).",
        HelpName = "NAME",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (text.Length is > 0 and <= Realtime.Protocol.Limits.MaxRoomNameLength)
                return text;
            result.AddError($"--room takes a name of 1 to {Realtime.Protocol.Limits.MaxRoomNameLength} characters.");
            return null;
        },
    };
    private static readonly Option<string?> s_server = new("--server")
    {
        Description = "Play on the room server at HOST:PORT (default: host one on this machine, or join the one another instance hosts).",
        HelpName = "HOST:PORT",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (ServerAddress.TryParse(text, out _, out string error))
                return text;
            result.AddError($"--server: {error}");
            return null;
        },
    };
    private static readonly Option<Game.WeaponType> s_weapon = new("--weapon")
    {
        Description = "Fight with this weapon in a match started from the command line: rocket, rifle, shotgun or random (default: rocket).",
        HelpName = "rocket|rifle|shotgun|random",
        DefaultValueFactory = _ => Game.WeaponType.RocketLauncher,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            switch (text)
            {
                case "rocket": return Game.WeaponType.RocketLauncher;
                case "rifle": return Game.WeaponType.AssaultRifle;
                case "shotgun": return Game.WeaponType.Shotgun;
                case "random": return Game.WeaponType.Random;
            }
            result.AddError($"--weapon takes rocket, rifle, shotgun or random, not '{text}'.");
            return Game.WeaponType.RocketLauncher;
        },
    };
    private static readonly Option<Game.BotSkill> s_bots = new("--bots")
    {
        Description = "How well the bots of a lone player's match fight: easy, normal or hard (default: normal).",
        HelpName = "easy|normal|hard",
        DefaultValueFactory = _ => Game.BotSkill.Normal,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            switch (text)
            {
                case "easy": return Game.BotSkill.Easy;
                case "normal": return Game.BotSkill.Normal;
                case "hard": return Game.BotSkill.Hard;
            }
            result.AddError($"--bots takes easy, normal or hard, not '{text}'.");
            return Game.BotSkill.Normal;
        },
    };
    private static readonly Option<bool> s_autoplay = new("--autoplay")
    {
        Description = "Let a test pilot play the local player through the touch areas (the level scene only). With --headless the run "
            + "prints one line with the result and exits once the result scene has shown, or after --frames N.",
    };
    private static readonly Option<int?> s_dummies = new("--dummies")
    {
        Description = $"Make the match a shooting range: N unarmed target players (0 to {Game.SInitDummies.MaxDummies}) in place of the bots.",
        HelpName = "N",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, out int dummies) && dummies is >= 0 and <= Game.SInitDummies.MaxDummies)
                return dummies;
            result.AddError($"--dummies takes a number of dummies from 0 to {Game.SInitDummies.MaxDummies}, not '{text}'.");
            return null;
        },
    };
    private static readonly Option<bool> s_autoAim = new("--auto-aim") { Description = "Start matches with auto-aim on: the gun fires by itself at a player in its sights." };
    private static readonly Option<bool> s_fixedFrameTime = new("--fixed-frame-time")
    {
        Description = "With a window: advance every frame by 1/60 s however long it took, so that a run with --frames replays alike.",
    };
    private static readonly Option<string?> s_profile = new("--profile") { Description = "Keep preferences and logs in DIR (default: the user's local application data folder).", HelpName = "DIR" };

    /// <summary>Parses the arguments and runs <paramref name="run"/> with them; returns the process exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run)
    {
        var root = new RootCommand("Arena: jump between floating platforms, carry the crystal, outscore the others.")
        {
            s_headless, s_frames, s_screenshot, s_profile, s_scene, s_safeArea, s_server, s_weapon, s_dummies, s_autoAim, s_fixedFrameTime,
            s_autoplay, s_windowSize, s_room, s_bots,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(s_headless) && result.GetValue(s_screenshot) is not null)
                result.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            // The scene's default is not applied yet while validating: an absent --scene is the level.
            if (result.GetValue(s_autoplay) && result.GetResult(s_scene) is { Implicit: false } scene
                && scene.GetValueOrDefault<string>() != Game.GameBootstrap.LevelDefault)
                result.AddError($"--autoplay plays a match; it needs the scene {Game.GameBootstrap.LevelDefault}.");
            if (result.GetValue(s_headless) && result.GetValue(s_windowSize) is not null)
                result.AddError("--window-size needs a window; it cannot be combined with --headless.");
            if (result.GetValue(s_headless) && result.GetValue(s_fixedFrameTime))
                result.AddError("--fixed-frame-time is for a window; without one every frame is 1/60 s already.");
        });
        root.SetAction(parsed => run(new LaunchOptions(
            parsed.GetValue(s_headless),
            parsed.GetValue(s_frames),
            parsed.GetValue(s_screenshot),
            parsed.GetValue(s_profile),
            parsed.GetValue(s_scene)!,
            parsed.GetValue(s_safeArea),
            parsed.GetValue(s_server),
            parsed.GetValue(s_weapon),
            parsed.GetValue(s_dummies),
            parsed.GetValue(s_autoAim),
            parsed.GetValue(s_fixedFrameTime),
            parsed.GetValue(s_autoplay),
            parsed.GetValue(s_windowSize) ?? WindowSize.Default,
            parsed.GetValue(s_room),
            parsed.GetValue(s_bots))));

        var parseResult = root.Parse(args);
        if (parseResult.Errors.Count > 0)
        {
            foreach (var error in parseResult.Errors)
                Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine();
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = Console.Error });
            return UsageError;
        }
        return parseResult.Invoke();
    }
}
