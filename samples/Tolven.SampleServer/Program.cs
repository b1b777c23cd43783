using System.CommandLine;
using Tolven.SampleServer;

Option<DirectoryInfo> files = new("--files") { Description = "The published folder to serve.", Required = true };
Option<int> filePort = new("--file-port")
{
    Description = "The port for it and the web services. By default, a free one.",
};

RootCommand command = new("The sample game's server. It listens on loopback only.")
{
    files.AcceptExistingOnly(),
    filePort,
};
command.SetAction(Serve);
return command.Parse(args).Invoke();

int Serve(ParseResult options)
{
    try
    {
        using var world = new SampleWorld(options.GetRequiredValue(files).FullName, options.GetValue(filePort));
        Console.WriteLine($"files {world.Web.Address}");
        world.Web.WaitForShutdown();
        return 0;
    }
    catch (IOException error)
    {
        Console.Error.WriteLine(error.Message);
        return 1;
    }
}
