/*
 * Turns the command-line arguments into one LaunchOptions and passes it to a callback whose int
 * becomes the exit code. Static option fields describe the flags, and many carry a parser that
 * checks one value on its own: it reports a bad value with AddError and returns null or a default
 * that goes unused. Run gathers the fields into a root command, adds a validator for flags that
 * clash with one another, and parses. An error of either kind ends the run before the callback is
 * reached; otherwise Invoke starts the action that reads the values and calls it.
 */
using System.CommandLine;
using Engine.Networking;

namespace Arena;

/// <summary>The flags of the game's executable. Mistakes print the usage and end the run with exit code 2.</summary>
internal static class CommandLine
{
    /// <summary>
    /// GameLauncher returns this too, for a scene name it does not know. It differs from
    /// WindowLoop.NoWindow (1) and GameLauncher.BrokenContent (3), so a calling script can tell the
    /// failures apart.
    /// </summary>
    public const int UsageError = 2;

    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window, with a fixed frame time of 1/60 s." };
    /// <summary>
    /// Null when absent, which the loops take as no limit. 0 is a real value: the loop body never
    /// runs.
    /// </summary>
    private static readonly Option<int?> s_frames = new("--frames")
    {
        Description = "Run N frames, then exit with code 0.",
        HelpName = "N",
        CustomParser = result =>
        {
            // Any token count but one becomes the empty text, which fails the test below, so a
            // usage error is reported instead of the index throwing. The other parsers open the
            // same way.
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, out int frames) && frames >= 0)
                return frames;
            // The error alone stops the run; the null after it never reaches LaunchOptions,
            // because Run returns as soon as the parse holds errors.
            result.AddError($"--frames takes a number of frames, 0 or more, not '{text}'.");
            return null;
        },
    };
    private static readonly Option<string?> s_screenshot = new("--screenshot")
    {
        Description = "With a window: save a PNG of the last frame to PATH before exiting.",
        HelpName = "PATH",
        // Said before the frames run rather than after them.
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // The length test refuses a bare ".png", which has no file name before the ending.
            // Case does not matter, so "shot.PNG" passes.
            if (text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && text.Length > ".png".Length)
                return text;
            result.AddError($"--screenshot takes the path of a PNG file, ending in .png, not '{text}'.");
            return null;
        },
    };
    /// <summary>
    /// The name is not checked here, because the scenes are only known once the engine has its
    /// content. GameLauncher.Prepare opens the scene, and on an unknown name lists the known ones
    /// and returns UsageError.
    /// </summary>
    private static readonly Option<string> s_scene = new("--scene")
    {
        Description = $"Open the scene NAME first (default: {Game.LoginSceneController.Name}; {Game.GameBootstrap.LevelDefault} starts a match "
            + "alone against bots at once); an unknown name lists the known ones.",
        HelpName = "NAME",
        DefaultValueFactory = _ => Game.LoginSceneController.Name,
    };
    private static readonly Option<SafeAreaInsets?> s_safeArea = new("--safe-area")
    {
        Description = "Simulate a device's unsafe margins in pixels, as LEFT,TOP,RIGHT,BOTTOM.",
        HelpName = "LEFT,TOP,RIGHT,BOTTOM",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            var parts = text.Split(',');
            // Filled as a side effect of the query below, and read only after all four parts have
            // passed.
            var values = new float[4];
            // The count is tested first, so i stays within the four slots. Parsing is
            // culture-invariant: a decimal comma could not be told from the separator. "0,44,0,34"
            // gives left 0, top 44, right 0, bottom 34, while "0,44,0" fails on the count and
            // "0,-1,0,0" on the range. NaN fails as well, since it compares false with both
            // bounds.
            if (parts.Length == 4 && parts.Select((part, i) => float.TryParse(part, System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out values[i]) && values[i] is >= 0f and <= WindowSize.Largest).All(ok => ok))
                return new SafeAreaInsets(values[0], values[1], values[2], values[3]);
            result.AddError($"--safe-area takes four pixel widths from 0 to {WindowSize.Largest}, LEFT,TOP,RIGHT,BOTTOM, not '{text}'.");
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
            // Only a lower-case x separates: "1280x720" gives two parts, but "1280X720" stays one
            // part and is refused below.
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
            // The lower bound also catches a missing value, which arrives as the empty text.
            if (text.Length is > 0 and <= Realtime.Protocol.Limits.MaxRoomNameLength)
                return text;
            result.AddError($"--room takes a name of 1 to {Realtime.Protocol.Limits.MaxRoomNameLength} characters.");
            return null;
        },
    };
    private static readonly Option<string?> s_server = new("--server")
    {
        Description = "Play on the room server at HOST:PORT (default: host one on this machine, or join the one another instance hosts). "
            + "Several addresses separated by commas (the nodes of one cluster) are tried in turn: the next after each failed attempt or lost connection.",
        HelpName = "HOST:PORT[,HOST:PORT...]",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // The parsed list is thrown away, as only the verdict and the error text matter here.
            // The option keeps the raw text, which GameLauncher passes to the network session's
            // settings.
            if (ServerAddress.TryParseList(text, out _, out string error))
                return text;
            result.AddError($"--server: {error}");
            return null;
        },
    };
    private static readonly Option<Game.WeaponType> s_weapon = KeywordOption("--weapon",
        "Fight with this weapon in a match started from the command line: rocket, rifle, shotgun or random (default: rocket).",
        Game.WeaponType.RocketLauncher,
        ("rocket", Game.WeaponType.RocketLauncher), ("rifle", Game.WeaponType.AssaultRifle), ("shotgun", Game.WeaponType.Shotgun), ("random", Game.WeaponType.Random));
    private static readonly Option<Game.BotSkill> s_bots = KeywordOption("--bots",
        "How well the bots of a lone player's match fight: easy, normal or hard (default: normal).",
        Game.BotSkill.Normal,
        ("easy", Game.BotSkill.Easy), ("normal", Game.BotSkill.Normal), ("hard", Game.BotSkill.Hard));
    private static readonly Option<bool> s_autoplay = new("--autoplay")
    {
        Description = "Let a test pilot play through the screens (login, name, lobby, result) and the match's touch areas. With --headless "
            + "the run prints one line with each match's result and exits once the first result scene has shown, or after --frames N.",
    };
    /// <summary>
    /// Stays null when absent, so that the validator can tell a given 1 from no flag at all; Run
    /// fills in the default of 1 afterwards.
    /// </summary>
    private static readonly Option<int?> s_autoplayPlayers = new("--autoplay-players")
    {
        Description = $"With --autoplay: get ready in the lobby once the room has N players (1 to {MaxRoomPlayers}; default 1, a match "
            + "against bots at once). Above 1 it implies --realtime.",
        HelpName = "N",
        CustomParser = result => ParseCount(result, "--autoplay-players", "a number of players", 1, MaxRoomPlayers),
    };
    /// <summary>
    /// 0 works as "no end" because HeadlessLoop raises its count of result scenes before comparing
    /// it, so the first comparison is already 1 against 0.
    /// </summary>
    private static readonly Option<int?> s_autoplayMatches = new("--autoplay-matches")
    {
        Description = "With --autoplay and --headless: exit after the N-th result scene (default 1); 0 plays on until --frames N ends the run.",
        HelpName = "N",
        CustomParser = result => ParseCount(result, "--autoplay-matches", "a number of matches", 0, int.MaxValue),
    };
    private static readonly Option<bool> s_realtime = new("--realtime")
    {
        Description = "With --headless: run 60 frames per second of the wall clock instead of as fast as the machine allows.",
    };
    private static readonly Option<int?> s_pointsToWin = new("--points-to-win")
    {
        Description = $"For tests: a match is won at N points (1 to {MaxPointsToWin}) instead of the shipped target. Every game of one "
            + "room must be given the same N.",
        HelpName = "N",
        CustomParser = result => ParseCount(result, "--points-to-win", "a number of points", 1, MaxPointsToWin),
    };
    private static readonly Option<string?> s_name = new("--name")
    {
        Description = $"Go by NAME, stored as if typed on the name screen: trimmed, {Game.PlayerProfile.MinNameLength} to "
            + $"{Realtime.Protocol.Limits.MaxNickNameLength} characters.",
        HelpName = "NAME",
        CustomParser = result =>
        {
            // Trimmed before the length is measured, and the trimmed text is what is returned, so
            // surrounding spaces neither count towards the limits nor get stored.
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value.Trim() : "";
            if (text.Length is >= Game.PlayerProfile.MinNameLength and <= Realtime.Protocol.Limits.MaxNickNameLength)
                return text;
            result.AddError($"--name takes a name of {Game.PlayerProfile.MinNameLength} to {Realtime.Protocol.Limits.MaxNickNameLength} "
                + "characters after trimming.");
            return null;
        },
    };
    /// <summary>
    /// Null and 0 mean different things: null keeps the bots, while 0 is still a number of dummies
    /// and takes their place.
    /// </summary>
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
    private static readonly Option<bool> s_debugMenu = new("--debug-menu")
    {
        Description = "Show the debug button in the corner of the level, the lobby and the result (F1 opens the menu too): auto-aim, hiding the interface, network and performance figures.",
    };
    private static readonly Option<bool> s_mute = new("--mute") { Description = "Play without sound, whatever the volume in the preferences." };
    private static readonly Option<bool> s_plainLook = new("--plain-look")
    {
        Description = "Draw the world plain (flat colours, no shadows or haze), to measure what the full look costs.",
    };
    private static readonly Option<string?> s_analyticsSettings = new("--analytics-settings")
    {
        Description = "Lay the fields of the JSON file FILE (keys, addresses, switches) over the shipped analytics settings.",
        HelpName = "FILE",
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // A relative path is looked up from the current directory, and a directory does not
            // count as a file. Only existence is tested; the contents are not read at this point.
            if (File.Exists(text))
                return text;
            result.AddError($"--analytics-settings takes a JSON file that exists, not '{text}'.");
            return null;
        },
    };
    private static readonly Option<string?> s_conversionData = new("--conversion-data")
    {
        Description = "For tests: the install attribution, a JSON object, that the AppsFlyer client reports when it starts (by default none arrives).",
        HelpName = "JSON",
    };
    private static readonly Option<string?> s_profile = new("--profile") { Description = "Keep preferences and logs in DIR (default: the user's local application data folder).", HelpName = "DIR" };

    /// <summary>
    /// These two must stay const. Static fields are initialised in textual order, and the
    /// descriptions above build their texts from these limits, so a static readonly field down here
    /// would still read 0 there.
    /// </summary>
    private const int MaxRoomPlayers = 4;
    private const int MaxPointsToWin = 100_000;

    /// <summary>
    /// Shared by the flags that take a count; both bounds are inclusive. NumberStyles.None allows
    /// digits only, so "+4", "-1" and " 4" are refused, and a number too big for an int fails in
    /// TryParse. For example, "--autoplay-players 5" has bounds 1 and 4 and yields
    /// "--autoplay-players takes a number of players from 1 to 4, not '5'."
    /// </summary>
    private static int? ParseCount(System.CommandLine.Parsing.ArgumentResult result, string flag, string what, int least, int most)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value)
            && value >= least && value <= most)
            return value;
        // An upper bound of int.MaxValue stands for no limit, so the message says "0 or more"
        // rather than quoting a huge number.
        result.AddError(most == int.MaxValue ? $"{flag} takes {what}, {least} or more, not '{text}'." : $"{flag} takes {what} from {least} to {most}, not '{text}'.");
        return null;
    }

    /// <summary>A flag that takes one of a few words, each standing for a value; any other word is a usage error.</summary>
    private static Option<T> KeywordOption<T>(string flag, string description, T defaultValue, params (string word, T value)[] words)
    {
        // Joins all but the last word with commas and adds the last after "or": "rocket, rifle,
        // shotgun or random". It needs at least two words: none would throw on the last index, and
        // one would leave a stray "or" in front.
        string list = string.Join(", ", words[..^1].Select(entry => entry.word)) + " or " + words[^1].word;
        return new Option<T>(flag)
        {
            Description = description,
            HelpName = string.Join("|", words.Select(entry => entry.word)),
            DefaultValueFactory = _ => defaultValue,
            CustomParser = result =>
            {
                string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                foreach (var (word, value) in words)
                {
                    // The match is exact, case included, so "Rocket" is a usage error.
                    if (word == text)
                        return value;
                }
                result.AddError($"{flag} takes {list}, not '{text}'.");
                // T can be an enum, which has no null to return, so the default fills in. It is
                // not used, because the error ends the run.
                return defaultValue;
            },
        };
    }

    /// <summary>Parses the arguments and runs <paramref name="run"/> with them; returns the process exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run)
    {
        // An option is recognised only if it is listed here. A new flag therefore needs its field,
        // a place in this list and an argument in the LaunchOptions built below.
        var root = new RootCommand("Arena: jump between floating platforms, carry the crystal, outscore the others.")
        {
            s_headless, s_frames, s_screenshot, s_profile, s_scene, s_safeArea, s_server, s_weapon, s_dummies, s_autoAim, s_fixedFrameTime,
            s_autoplay, s_autoplayPlayers, s_autoplayMatches, s_realtime, s_pointsToWin, s_name, s_windowSize, s_room, s_mute, s_plainLook, s_bots,
            s_analyticsSettings, s_conversionData, s_debugMenu,
        };
        // Runs as part of Parse, after each value's own parser, and covers the combinations those
        // parsers cannot see. The checks are independent, so one command line can collect several
        // errors.
        root.Validators.Add(result =>
        {
            if (result.GetValue(s_headless) && result.GetResult(s_screenshot) is not null)
                result.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            // The scene's default is not applied yet while validating: an absent --scene is the login.
            string? scene = result.GetResult(s_scene) is { Implicit: false } chosen ? chosen.GetValueOrDefault<string>() : null;
            // The level's scene starts a match without passing through the lobby, which matters to
            // the pilot's flags below. An absent --scene leaves this false.
            bool directMatch = scene == Game.GameBootstrap.LevelDefault;
            if (result.GetValue(s_autoplay) && scene is not null && !directMatch && scene != Game.LoginSceneController.Name)
                result.AddError($"--autoplay plays from the login on, or a match straight away; it needs the scene {Game.LoginSceneController.Name} "
                    + $"or {Game.GameBootstrap.LevelDefault}.");
            // Asked by presence, so even an explicit 1 is refused where there is no lobby to wait
            // in.
            if (result.GetResult(s_autoplayPlayers) is not null && (!result.GetValue(s_autoplay) || directMatch))
                result.AddError($"--autoplay-players is for the pilot in the lobby; it needs --autoplay from the scene {Game.LoginSceneController.Name}.");
            // Also by presence: the default of 1 is only filled in later and does not trip this
            // check, but a given 0 or 1 does.
            if (result.GetResult(s_autoplayMatches) is not null && !(result.GetValue(s_autoplay) && result.GetValue(s_headless)))
                result.AddError("--autoplay-matches counts the results of a headless autoplayed run; it needs --autoplay and --headless.");
            // Looks only at the flag itself. "--autoplay --autoplay-players 2" in a window also
            // ends up with realtime set, but passes here, and the window's loop does not read that
            // setting.
            if (result.GetValue(s_realtime) && !result.GetValue(s_headless))
                result.AddError("--realtime paces a headless run; a window runs in real time already.");
            // Asked by presence, not value: the value of a size that did not parse cannot be read, and the
            // size's own error is reported beside this one.
            if (result.GetValue(s_headless) && result.GetResult(s_windowSize) is not null)
                result.AddError("--window-size needs a window; it cannot be combined with --headless.");
            if (result.GetValue(s_headless) && result.GetValue(s_fixedFrameTime))
                result.AddError("--fixed-frame-time is for a window; without one every frame is 1/60 s already.");
        });
        // Only registered here; it runs from Invoke at the end, and what run returns becomes the
        // exit code. The arguments are positional and must follow the order of LaunchOptions:
        // neighbours often share a type, such as mute and plainLook, so a swap would still
        // compile. Defaults for nullable flags are applied here with ??. The realtime argument is
        // also true for more than one autoplay player: 3 > 1 sets it, while a missing value
        // compares false and leaves it to --realtime.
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
            parsed.GetValue(s_windowSize) ?? WindowSize.standard,
            parsed.GetValue(s_room),
            parsed.GetValue(s_name),
            parsed.GetValue(s_autoplayPlayers) ?? 1,
            parsed.GetValue(s_autoplayMatches) ?? 1,
            parsed.GetValue(s_realtime) || parsed.GetValue(s_autoplayPlayers) > 1,
            parsed.GetValue(s_pointsToWin),
            parsed.GetValue(s_mute),
            parsed.GetValue(s_plainLook),
            parsed.GetValue(s_bots),
            new Game.AnalyticsLaunch(parsed.GetValue(s_analyticsSettings), parsed.GetValue(s_conversionData)),
            parsed.GetValue(s_debugMenu))));

        var parseResult = root.Parse(args);
        // Handled here rather than left to Invoke, so that the exit code is UsageError and run is
        // never called with half-read options.
        if (parseResult.Errors.Count > 0)
        {
            foreach (var error in parseResult.Errors)
                Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine();
            // Parses a second command line of just --help to print the usage, sent to standard
            // error so that standard output stays free for the result lines of autoplayed runs.
            // Its own exit code is dropped.
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = Console.Error });
            return UsageError;
        }
        // Runs the action above, or the library's own when the arguments ask for help; in that
        // case run is not called.
        return parseResult.Invoke();
    }
}
