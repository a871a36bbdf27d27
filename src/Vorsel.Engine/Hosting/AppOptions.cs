using System.CommandLine;
using System.CommandLine.Help;

namespace Vorsel.Engine.Hosting;

/// <summary>
/// The program's command line. Checks and tools call the program with these options, so their names
/// and meanings stay fixed.
/// </summary>
public sealed class AppOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The first scene's name.</summary>
    public required string Scene { get; init; }
    /// <summary>The scene folder.</summary>
    public required string ScenesFolder { get; init; }
    /// <summary>The per-user data folder; null: the platform's default.</summary>
    public string? DataFolder { get; init; }
    /// <summary>The app's own data folder; null: the one next to the program.</summary>
    public string? AppDataFolder { get; init; }
    /// <summary>No window: a virtual display of <see cref="Width"/> x <see cref="Height"/>, nothing drawn.</summary>
    public bool Headless { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Quit after this many frames; null: run until the app quits or the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Every frame lasts this many seconds of real time; null: the wall clock.</summary>
    public double? FixedDeltaTime { get; init; }
    /// <summary>An input script to play (see docs/input-scripts.md).</summary>
    public string? InputFile { get; init; }
    /// <summary>Where to write the state dump when the app ends.</summary>
    public string? DumpFile { get; init; }
    /// <summary>The log file; null: vorsel.log in the per-user data folder.</summary>
    public string? LogFile { get; init; }
    public int? Seed { get; init; }
    /// <summary>Where to save the last frame of a <see cref="Frames"/> run as a PNG file.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>The scene folder when none is given: "scenes" next to the program.</summary>
    public static string DefaultScenesFolder => Path.Combine(AppContext.BaseDirectory, "scenes");

    /// <summary>
    /// Reads the command line. Returns null when the program should end at once with
    /// <paramref name="exitCode"/>: 0 after --help (usage on <paramref name="output"/>), 2 for an unknown
    /// option or a bad value (the problem and the usage on <paramref name="error"/>).
    /// </summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, string defaultFirstScene, TextWriter output, TextWriter error, out int exitCode)
    {
        var scene = new Option<string>("--scene") { Description = "The first scene's name", HelpName = "NAME", DefaultValueFactory = _ => defaultFirstScene };
        var scenes = new Option<string>("--scenes") { Description = "The scene folder", HelpName = "DIR", DefaultValueFactory = _ => DefaultScenesFolder };
        var data = new Option<string?>("--data") { Description = "The per-user data folder", HelpName = "DIR" };
        var appData = new Option<string?>("--app-data") { Description = "The app's own data folder", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "No window: a virtual display, nothing drawn" };
        var width = new Option<int>("--width") { Description = "Width of the virtual display in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => DefaultWidth };
        var height = new Option<int>("--height") { Description = "Height of the virtual display in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => DefaultHeight };
        var frames = new Option<int>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var fixedDt = new Option<double>("--fixed-dt") { Description = "Every frame lasts this many seconds (reproducible runs)", HelpName = "SECONDS" };
        var input = new Option<string?>("--input") { Description = "Play an input script (one event per line, stamped with its frame)", HelpName = "FILE" };
        var dump = new Option<string?>("--dump") { Description = "Write the state of the scene as JSON when the app ends", HelpName = "FILE" };
        var log = new Option<string?>("--log") { Description = "The log file (default: vorsel.log in the per-user data folder)", HelpName = "FILE" };
        var seed = new Option<int>("--seed") { Description = "Seed of the random numbers", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame of a --frames run as a PNG file", HelpName = "FILE" };

        var root = new RootCommand("Vorsel: a walkable 3D gallery of the artist Halvgrim and the art club Tervank.")
        {
            scene, scenes, data, appData, headless, width, height, frames, fixedDt, input, dump, log, seed, screenshot,
        };
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        var result = root.Parse(args);
        var problems = result.Errors.Select(e => e.Message).ToList();
        if (problems.Count == 0) problems.AddRange(Check(result, scene, width, height, frames, fixedDt));

        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            error.WriteLine();
            WriteUsage(root, error);
            exitCode = 2;
            return null;
        }
        if (result.Action is HelpAction)
        {
            WriteUsage(root, output);
            exitCode = 0;
            return null;
        }

        exitCode = 0;
        return new AppOptions
        {
            Scene = result.GetValue(scene)!,
            ScenesFolder = result.GetValue(scenes)!,
            DataFolder = result.GetValue(data),
            AppDataFolder = result.GetValue(appData),
            Headless = result.GetValue(headless),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Frames = Given(result, frames),
            FixedDeltaTime = Given(result, fixedDt),
            InputFile = result.GetValue(input),
            DumpFile = result.GetValue(dump),
            LogFile = result.GetValue(log),
            Seed = Given(result, seed),
            ScreenshotFile = result.GetValue(screenshot),
        };
    }

    private static T? Given<T>(ParseResult r, Option<T> option) where T : struct =>
        r.GetResult(option) is null ? null : r.GetValue(option);

    /// <summary>Range checks, once every value has been read as its type.</summary>
    private static IEnumerable<string> Check(ParseResult r, Option<string> scene, Option<int> width, Option<int> height, Option<int> frames, Option<double> fixedDt)
    {
        if (!Core.SceneLibrary.IsPlainName(r.GetValue(scene) ?? "")) yield return "--scene takes a scene name, not a path.";
        if (r.GetValue(width) < 1) yield return "--width must be at least 1.";
        if (r.GetValue(height) < 1) yield return "--height must be at least 1.";
        if (r.GetValue(frames) < 0) yield return "--frames must not be negative.";
        if (r.GetValue(fixedDt) is var d && !(d >= 0 && double.IsFinite(d))) yield return "--fixed-dt must be a number of seconds, 0 or more.";
    }

    /// <summary>Writes the usage text (the same as --help) to <paramref name="to"/>.</summary>
    private static void WriteUsage(RootCommand root, TextWriter to) =>
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = to, Error = to });
}
