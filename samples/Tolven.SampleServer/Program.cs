using System.CommandLine;
using Tolven.SampleServer;

Option<DirectoryInfo> files = new("--files") { Description = "The published folder to serve.", Required = true };
Option<int> filePort = new("--file-port")
{
    Description = "The port for it and the web services. By default, a free one.",
};
Option<FileInfo> portsFile = new("--ports")
{
    Description =
        "A file that keeps the three ports. A server started again with it takes the same ones, where they are free.",
};

RootCommand command = new("The sample game's server. It listens on loopback only.")
{
    files.AcceptExistingOnly(),
    filePort,
    portsFile,
};
command.SetAction(Serve);
return command.Parse(args).Invoke();

int Serve(ParseResult options)
{
    try
    {
        string? kept = options.GetValue(portsFile)?.FullName;
        SamplePorts ports = kept is null ? default : SamplePorts.Read(kept);
        if (options.GetValue(filePort) is not 0 and var web)
            ports = ports with { Web = web };
        using var world = new SampleWorld(options.GetRequiredValue(files).FullName, ports);
        if (kept is not null)
            world.Ports.Write(kept);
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
