/*
 * Starts the client with the parsed options, turning display, content and file access errors into
 * one message and exit code 1.
 */
using Tolven.Client;
using Tolven.Desktop;

CompileMemory.HoldThresholds();
return CommandLine.Run(
    args,
    options =>
    {
        try
        {
            return ClientHost.Run(options);
        }
        catch (Exception error)
            when (error is DisplayException or ContentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(error.Message);
            return 1;
        }
    }
);
