/*
 * Turns the program's arguments into DesktopOptions or an exit code. Parse declares the options,
 * attaches parsers and validators, and lets System.CommandLine collect the errors; any error ends
 * in UsageError, while help and version run their own action and return its code. Only a clean
 * parse yields options, which is what ShouldRun tests. CheckLevel is a separate, later step,
 * because the upper limit for the level depends on a count the caller must supply.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using LootLegion.Game;

namespace LootLegion.Desktop.Cli;

/// <summary>The result of reading the command line: either options to run with, or an exit code to leave with.</summary>
internal readonly record struct CliOutcome(DesktopOptions? Options, int ExitCode)
{
    public bool ShouldRun => Options is not null;
}

internal static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// Writes messages to the given writers instead of the console and never exits the process
    /// itself; the caller acts on the returned outcome.
    /// </summary>
    public static CliOutcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saves and settings (default $XDG_DATA_HOME/loot-legion)", HelpName = "DIR" };
        var size = new Option<string>("--size") { Description = "Window size in pixels, e.g. 720x1280", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
        var mute = new Option<bool>("--mute") { Description = "Play without sound" };
        var level = new Option<int?>("--level") { Description = "Start at this level index (0 is the first)", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Run some frames, save a PNG here and exit", HelpName = "FILE" };
        var frames = new Option<int?>("--frames") { Description = "Frames to run before exiting (default 60 with --screenshot)", HelpName = "N" };
        var script = new Option<string>("--input-script")
        {
            Description = $"Replay timed pointer and key events from a file (see README): a regular file of at most {Input.ScriptFile.MaxSizeText}, times up to {Input.InputScript.MaxTimeText}",
            HelpName = "FILE",
        };
        var reset = new Option<bool>("--reset-progress") { Description = "Erase saved progress before starting" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers", HelpName = "N" };
        var demo = new Option<bool>("--demo") { Description = "Show the renderer's demo battle instead of the game" };
        var timings = new Option<bool>("--timings") { Description = "Print how long each start-up stage took, and the longest frame of each scene reload" };
        var uiScale = new Option<int?>("--ui-scale")
        {
            Description = $"Draw the interface at this size in percent for this run ({UiScaleSetting.MinPercent} to {UiScaleSetting.MaxPercent}, steps of {UiScaleSetting.StepPercent}); the saved size is kept",
            HelpName = "N",
        };

        // TryParseSize returns the problem as text, so null means the size is good. It runs here
        // to report errors and again below to get the numbers.
        size.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (text is not null && TryParseSize(text, out _, out _) is { } problem) r.AddError(problem);
        });
        // WholeNumber replaces the parser of these options, while the range checks below are
        // validators that read the raw token again. Each therefore reports only its own kind of
        // mistake: \"abc\" fails in the parser, -1 for the level in the range check.
        foreach (var number in new[] { level, frames, seed, uiScale }) WholeNumber(number);
        AtLeast(level, 0);
        AtLeast(frames, 1);
        uiScale.Validators.Add(r =>
        {
            // Text that is not an integer is passed over here because WholeNumber already reports
            // it; an integer is refused when UiScaleSetting does not offer it.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && !UiScaleSetting.IsOffered(v))
                r.AddError($"--ui-scale must be {UiScaleSetting.MinPercent} to {UiScaleSetting.MaxPercent} (percent), not {v}");
        });
        script.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string>();
            if (path is null) return;
            // A directory passes this test on purpose of the message: only a path where nothing
            // exists gets \"no file\", and anything else is left for Load to judge.
            if (!File.Exists(path) && !Directory.Exists(path)) { r.AddError($"--input-script: no file at '{path}'"); return; }
            // A broken script is a usage error now, not a failure halfway through the run.
            try { Input.InputScript.Load(path); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException) { r.AddError($"--input-script {path}: {e.Message}"); }
        });

        var root = new RootCommand($"{LootLegion.Game.GameInfo.Title}: merge your army, win the battle, haul the loot.")
        {
            dataDir, size, fullscreen, mute, level, screenshot, frames, script, reset, seed, demo, uiScale, timings,
        };

        var result = root.Parse(args);
        // All messages are printed, not just the first, so several mistakes can be corrected in
        // one go.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run with --help to see the options.");
            return new CliOutcome(null, UsageError);
        }

        // --help and --version have their own actions; everything else is ours to run.
        if (result.Action is not null && result.Action != root.Action)
        {
            // Options stay null even when the action succeeds with code 0, so the caller leaves
            // after showing help or the version.
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new CliOutcome(null, code);
        }

        int? w = null, h = null;
        // A malformed size has already ended the parse, so width and height stay null here only
        // when no size was given. They are set together or not at all.
        if (result.GetValue(size) is { } s && TryParseSize(s, out var pw, out var ph) is null) { w = pw; h = ph; }
        // Frames has three outcomes: an explicit --frames 5 stays 5 with or without a screenshot,
        // a screenshot alone gives 60, and neither gives null, meaning no frame count was asked
        // for. A non-null count also turns on FixedStep.
        var options = new DesktopOptions
        {
            DataDir = result.GetValue(dataDir),
            Width = w,
            Height = h,
            Fullscreen = result.GetValue(fullscreen),
            Mute = result.GetValue(mute),
            Level = result.GetValue(level),
            ScreenshotPath = result.GetValue(screenshot),
            Frames = result.GetValue(frames) ?? (result.GetValue(screenshot) is null ? null : 60),
            InputScript = result.GetValue(script),
            ResetProgress = result.GetValue(reset),
            Seed = result.GetValue(seed),
            Demo = result.GetValue(demo),
            Timings = result.GetValue(timings),
            UiScalePercent = result.GetValue(uiScale) is int percent ? UiScaleSetting.Clamp(percent) : null,
        };
        return new CliOutcome(options, 0);
    }

    /// <summary>
    /// --level names an index of the level list, which only the content knows; null when it is fine,
    /// else the usage error's code after the message.
    /// </summary>
    public static int? CheckLevel(int? level, int levelCount, TextWriter error)
    {
        // Only the upper end is tested, since Parse has already refused negative levels. With 12
        // levels, 11 passes, while 12 prints the range 0 to 11 and returns 2.
        if (level is not int n || n < levelCount) return null;
        error.WriteLine(levelCount == 1
            ? $"--level {n.ToString(CultureInfo.InvariantCulture)}: there is one level, 0"
            : $"--level {n.ToString(CultureInfo.InvariantCulture)}: the levels are 0 to {(levelCount - 1).ToString(CultureInfo.InvariantCulture)}");
        error.WriteLine("Run with --help to see the options.");
        return UsageError;
    }

    // The parser's own message names a .NET type ("System.Nullable`1[System.Int32]"); say it as a player would.
    private static void WholeNumber(Option<int?> option) => option.CustomParser = r =>
    {
        if (r.Tokens.Count != 1) return null;
        string token = r.Tokens[0].Value;
        // Only a leading sign is allowed besides digits, so -5 is accepted as a seed, while 1.5,
        // 1,000 and 2147483648 are refused. The invariant culture keeps the result independent of
        // the system's language.
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        // The recorded error is what stops the run; the null returned after it is only a
        // placeholder, as a null value by itself means the option was not set.
        r.AddError($"{option.Name} takes a whole number (at most {int.MaxValue.ToString(CultureInfo.InvariantCulture)}), not '{token}'");
        return null;
    };

    // Checked on the raw token: a value that is not a number at all is already reported by the parser.
    private static void AtLeast(Option<int?> option, int min) => option.Validators.Add(r =>
    {
        // An omitted option has no token and passes, so the minimum applies only to a value
        // actually typed: --frames 0 is refused, no --frames is fine.
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v < min)
            r.AddError($"{option.Name} must be {min} or more, not {v}");
    });

    /// <summary>Reads "720x1280"; returns null when it is fine, else what is wrong with it.</summary>
    public static string? TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail. 720X1280 is accepted,
        // while 720x and 720x1280x24 are not.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
            return $"--size '{text}' is not of the form WIDTHxHEIGHT, e.g. 720x1280";
        // The numbers are already in the out parameters when this check fails, so callers must
        // test for a null return before using them.
        if (width < MinSide || height < MinSide || width > MaxSide || height > MaxSide)
            return $"--size '{text}': each side must be between {MinSide} and {MaxSide} pixels";
        return null;
    }

    /// <summary>
    /// Both limits are inclusive and apply to each side alone: 200x8192 passes, 199x800 does not.
    /// </summary>
    public const int MinSide = 200;
    public const int MaxSide = 8192;
}
