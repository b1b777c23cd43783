/*
 * Turns the command line into a ClientOptions, hands it to the caller's function and returns that
 * function's result as the exit code. Run parses the arguments against the static options and
 * refuses parse errors before its action runs. The action then reads the values, checks what a
 * single option cannot judge alone, and only then calls the function. Values for absent options
 * are filled in by Read, not by the option declarations.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Tolven.Client;

internal static class CommandLine
{
    /// <summary>
    /// Differs from the 1 that a failed start or a failed tour returns, so a calling script can
    /// tell a mistyped command from a bad run.
    /// </summary>
    private const int UsageError = 2;
    /// <summary>
    /// Inclusive, in pixels, for either side.
    /// </summary>
    private const int LargestSide = 16384;

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run everything but the drawing and sound devices.",
    };
    private static readonly Option<bool> FixedStep = new("--fixed-step")
    {
        Description = "Virtual time: each frame is 1/30 s, and nothing sleeps.",
    };
    private static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Quit after so many frames.",
        HelpName = "N",
    };
    private static readonly Option<string> Screenshot = PathOption(
        "--screenshot",
        "FILE",
        "Write the last frame as a PNG."
    );
    private static readonly Option<string> Data = PathOption(
        "--data",
        "DIR",
        "The player's folder: downloads, settings and logs."
    );
    private static readonly Option<string> Content = PathOption(
        "--content",
        "DIR",
        "The packed content that the game is installed with."
    );
    private static readonly Option<string> Device = PathOption(
        "--device",
        "FILE",
        "A JSON profile of the device to behave as."
    );
    private static readonly Option<string> Script = PathOption(
        "--script",
        "FILE",
        "Play a Lua file once the game has started, and quit when it ends."
    );
    /// <summary>
    /// Without AllowMultipleArgumentsPerToken each --set takes one pair, so several settings need
    /// the option repeated.
    /// </summary>
    private static readonly Option<string[]> Settings = new("--set")
    {
        Description = "Replace a setting of edition.json.",
        HelpName = "NAME=VALUE",
    };

    /// <summary>
    /// A tuple needs its own parser. The arity guarantees ParseSize exactly one token to read.
    /// </summary>
    private static readonly Option<(int, int)> Size = new("--size")
    {
        Description = "The window's size.",
        HelpName = "WxH",
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = ParseSize,
    };

    /// <summary>Calls <paramref name="run"/> on this thread, unless the command line is wrong or only asks for help.</summary>
    public static int Run(string[] args, Func<ClientOptions, int> run)
    {
        RootCommand command = new("The Tolven client.")
        {
            Headless,
            FixedStep,
            Frames,
            Screenshot,
            Size,
            Data,
            Content,
            Device,
            Script,
            Settings,
        };
        // "is var" matches whatever Read returns: it only names the value, so that the check and
        // the run share one ClientOptions.
        command.SetAction(parsed =>
            Read(parsed) is var options && Conflict(options) is { } conflict ? Refuse(conflict) : run(options)
        );

        ParseResult result = command.Parse(args);
        // Only the first error is shown. The library's exception handler is off so that what run
        // throws reaches the catch in Program.
        return result.Errors is [ParseError first, ..]
            ? Refuse(first.Message)
            : result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Arguments go by position, and neighbours of the same type would swap without a compile
    /// error. Size is tested by its result because an absent tuple reads as (0, 0), not null.
    /// </summary>
    private static ClientOptions Read(ParseResult parsed) =>
        new(
            parsed.GetValue(Headless),
            parsed.GetValue(FixedStep),
            parsed.GetValue(Frames),
            parsed.GetValue(Screenshot),
            parsed.GetResult(Size) is null ? (1280, 720) : parsed.GetValue(Size),
            parsed.GetValue(Data)
                ?? Path.Combine(
                    Environment.GetFolderPath(
                        Environment.SpecialFolder.LocalApplicationData,
                        Environment.SpecialFolderOption.DoNotVerify
                    ),
                    "Tolven"
                ),
            parsed.GetValue(Content) ?? Path.Combine(AppContext.BaseDirectory, "content"),
            parsed.GetValue(Device),
            parsed.GetValue(Script),
            parsed.GetValue(Settings) ?? []
        );

    /// <summary>
    /// Null means no conflict. Absent frames are null, which "&lt; 1" does not match. The '=' check
    /// protects ClientHost, which splits each setting at its first '=' and reads both halves.
    /// </summary>
    private static string? Conflict(ClientOptions options) =>
        options switch
        {
            { Frames: < 1 } => "--frames needs a number above 0.",
            { Headless: true, Screenshot: not null } => "--screenshot needs a window, which --headless does not open.",
            _ when !options.Settings.All(setting => setting.Contains('=')) => "--set needs NAME=VALUE.",
            _ => null,
        };

    private static int Refuse(string reason)
    {
        Console.Error.WriteLine($"{reason} See --help.");
        return UsageError;
    }

    // The last one counts, so that a player's own choice overrides that of ./run.
    private static Option<string> PathOption(string name, string kind, string description) =>
        new(name)
        {
            Description = description,
            HelpName = kind,
            AllowMultipleArgumentsPerToken = true,
        };

    /// <summary>
    /// A side that is no number becomes 0, which the range then rejects: "1280x720" gives [1280,
    /// 720], "1280xa" gives [1280, 0], and "1280" has one side too few.
    /// </summary>
    private static (int, int) ParseSize(ArgumentResult argument)
    {
        int[] sides =
        [
            .. argument.Tokens[0].Value.Split('x').Select(side => int.TryParse(side, out int pixels) ? pixels : 0),
        ];
        if (sides is [> 0 and <= LargestSide, > 0 and <= LargestSide])
            return (sides[0], sides[1]);

        // The error lands in the parse result, so Run refuses and the default never reaches Read.
        argument.AddError($"--size needs a width and a height such as 1280x720, not '{argument.Tokens[0].Value}'.");
        return default;
    }
}
