/*
 * Turns the argument array into a HostOptions in one left-to-right pass: Parse matches each option
 * and hands values that have a form or range to a small parser, which checks them before they are
 * stored. A failed check throws UsageException, so the caller gets either the whole set of options
 * or a message. Setting keys are checked against GameSettings.Rules and AdConsent.StoredKeys, and
 * the same two lists supply the names in the error text. Numbers are read in the invariant
 * culture, so a command line means the same under any locale.
 */
using System.Globalization;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>The host's options, as read from the command line.</summary>
internal sealed class HostOptions
{
    public string? DataDir;
    public string? Scene;
    public int Width = 1280;
    public int Height = 720;
    /// <summary>
    /// Keeps command-line order and repeats: --set Levels=1 --set Levels=3 leaves both pairs, in
    /// that order.
    /// </summary>
    public readonly List<(string Key, string Value)> Settings = new();
    /// <summary>
    /// Null without --frames; otherwise at least 1, since ParseFrames refuses zero.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    public bool FixedStep;
    public string? Script;
    public bool Headless;
    public bool Help;
    /// <summary>
    /// Holds the absolute form that ParseAddress returns, which can differ from the text as typed.
    /// </summary>
    public string? RemoteConfig;
    public bool Verbose;
    /// <summary>The 3D picture's fixed scale of the window; null lets it follow the frames' cost.</summary>
    public float? RenderScale;
}

/// <summary>Reads the command line into <see cref="HostOptions"/>; a mistake is an exception with a message for the user.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Repeats defaults and ranges by hand, such as 1280x720 from HostOptions and 0.5 to 1 from
    /// ParseRenderScale, so a change there needs the same change here.
    /// </summary>
    public const string Usage = """
        Wayline: a first-person 3D action-adventure game.

        usage: dotnet run --project src/Wayline.Desktop -c Release -- [options]

          --data-dir DIR        keep settings, log and analytics in DIR
                                (default $XDG_DATA_HOME/wayline or ~/.local/share/wayline)
          --scene NAME          start in that scene instead of the first one
          --size WxH            window size in pixels (default 1280x720)
          --set KEY=VALUE       store a setting before the first scene starts; each key takes
                                only its type and range (Levels 0 to 6, Volume 0 to 1, ...),
                                and a key the game does not keep is refused; repeatable
                                (--set Levels=3 --scene Gameplay)
          --render-scale S      the 3D picture's size as a fraction of the window's, 0.5 to 1
                                (texts and buttons stay sharp); "auto" (the default) lowers it
                                at Medium and High while frames take too long and raises it
                                again when there is room
          --frames N            quit after N frames
          --screenshot FILE     save a PNG of the last frame to FILE before quitting
          --fixed-step          advance exactly 1/60 s of game time per frame
          --script FILE         run an automation script (a JSON array of at most 10000 steps,
                                at most 1 MiB):
                                  {"wait": s}                         seconds of game time
                                  {"wait_real": s}                    seconds of real time (also while paused)
                                  {"click": "ObjectName"}             click a UI element as a person would
                                                                      (AdClose, ConsentAgree, ConsentDecline press
                                                                      the ad layer's controls)
                                  {"wait_for": "ObjectName", "timeout": s}   (AdClose: until the ad can be closed)
                                  {"wait_gone": "ObjectName", "timeout": s}  until it is no longer active
                                                                      (AdClose: until the ad is closed)
                                  {"key": "E", "hold": s}             hold a key
                                  {"axis": "Horizontal", "value": 1, "hold": s}
                                  {"screenshot": "path.png"}
                                  {"quit": true}
          --remote-config URL   fetch the remote settings (the ads switch) from URL instead of the
                                bundled file: an http, https or file address
          --headless            run without a window or audio (no screenshots)
          --verbose             write debug lines to the console and the log file as well
          --help                show this text

        controls: WASD or arrows move, the mouse looks once a click in the 3D view captures it,
                  Esc releases the pointer and presses the pause button, left Shift runs, E acts,
                  G takes the gun, left mouse or Space fires; a button's hot key presses it;
                  F11 toggles full screen.
                  Gamepad: left stick moves, right stick looks, south button acts,
                  right trigger fires, Start pauses.

        exit codes: 0 normal end, 2 bad arguments or script, 1 an unexpected fault (see the log)
        """;

    /// <summary>
    /// Options may come in any order. A repeated option overwrites the earlier value, except --set,
    /// which adds to the list. An empty array gives the defaults. --help only sets its flag and
    /// reading goes on, so a bad option after it still throws.
    /// </summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Shares i with the loop, so taking a value also steps past it: with "--frames" at 0
            // and "10" at 1, it returns "10" and leaves i at 1, and the loop goes on at 2.
            string Value()
            {
                // A following option counts as a missing value, so --scene --headless is refused
                // instead of starting a scene called "--headless". A single dash passes: the -5 of
                // --frames -5 reaches ParseFrames, which refuses it.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--size": (o.Width, o.Height) = ParseSize(Value()); break;
                case "--set": o.Settings.Add(ParseSetting(Value())); break;
                case "--frames": o.Frames = ParseFrames(Value()); break;
                case "--render-scale": o.RenderScale = ParseRenderScale(Value()); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--script": o.Script = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--remote-config": o.RemoteConfig = ParseAddress(Value()); break;
                default: throw new UsageException($"unknown option \"{a}\"; try --help");
            }
        }
        // Checked after the loop, so the clash is found whichever of the two options comes first.
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
        return o;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // Needs exactly two parts, so 1280x720x2 fails. NumberStyles.None takes digits only, which
        // refuses signs and spaces, and both bounds are inclusive.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new UsageException($"--size wants WIDTHxHEIGHT between 64 and 16384 pixels, such as 1280x720, not \"{text}\"");
    }

    private static (string, string) ParseSetting(string text)
    {
        int eq = text.IndexOf('=');
        // Covers a missing equals sign (-1) and an empty key (0). Only the first sign splits, so
        // A=b=c gives the key A and the value b=c, and an empty value goes on to the checks below.
        if (eq <= 0) throw new UsageException($"--set wants KEY=VALUE, not \"{text}\"");
        string key = text[..eq], value = text[(eq + 1)..];
        // The key must match exactly, capitals included. The rule's parser serves only as a check
        // here: its result is dropped and the text is returned as typed.
        foreach (var rule in GameSettings.Rules)
            if (rule.Key == key)
            {
                if (!rule.TryParse(value, out _)) throw new UsageException($"--set {key} wants {rule.Expected}, not \"{value}\"");
                return (key, value);
            }
        // These keys have no rule here, so their value is accepted as it stands, even when empty.
        foreach (var known in AdConsent.StoredKeys)
            if (known == key) return (key, value);
        // A mistyped key would be stored where nothing reads it, and the run would look as if it took.
        throw new UsageException($"--set: no setting named \"{key}\"{Suggestion(key)}; the settings are {string.Join(", ", SettingKeys())}");
    }

    /// <summary>
    /// Yields the rule keys before the consent keys; Suggestion returns its first match, so this
    /// order decides which key it names.
    /// </summary>
    private static IEnumerable<string> SettingKeys()
    {
        foreach (var rule in GameSettings.Rules) yield return rule.Key;
        foreach (var key in AdConsent.StoredKeys) yield return key;
    }

    // "level" or "volume" is one letter or a capital away from the key meant.
    private static string Suggestion(string key)
    {
        // Matches a prefix in either direction, ignoring case: "level" begins Levels, and
        // "Volumes" begins with Volume. A slip in the middle, such as "Levls", does not match
        // Levels.
        foreach (var known in SettingKeys())
            if (known.StartsWith(key, StringComparison.OrdinalIgnoreCase) || key.StartsWith(known, StringComparison.OrdinalIgnoreCase))
                return $" (did you mean {known}?)";
        return "";
    }

    private static string ParseAddress(string text)
    {
        // A relative path such as config.json fails the absolute parse. Uri lowers the scheme's
        // case, so HTTP: passes the comparison too.
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeFile))
            return uri.AbsoluteUri;
        throw new UsageException($"--remote-config wants an http, https or file address, not \"{text}\"");
    }

    private static float? ParseRenderScale(string text)
    {
        // Null is also the value when the option is absent, so a later auto undoes an earlier
        // 0.75. Only lower case is recognised.
        if (text == "auto") return null;
        // NaN parses as a float but fails both comparisons, so it is refused along with values out
        // of range.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f is >= 0.5f and <= 1f) return f;
        throw new UsageException($"--render-scale wants \"auto\" or a fraction from 0.5 to 1, such as 0.75, not \"{text}\"");
    }

    private static int ParseFrames(string text)
    {
        // "-5" and a number too large for an int fail the parse; "0" parses and is refused by the
        // second test.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        throw new UsageException($"--frames wants a whole number above 0, not \"{text}\"");
    }
}

/// <summary>A mistake in the arguments or the script: a message on standard error and exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);
