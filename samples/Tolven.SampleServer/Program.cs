/*
 * Reads the command line, runs a SampleWorld by it and decides when the process ends. Serve takes
 * the kept ports before the world opens, writes back the ones it got, prints the web address and
 * then blocks in ServeWhileWanted. That loop looks for clients about once a second and, when the
 * patience has run out, leaves the final decision to IdleStop. The lock it may return passes back
 * to Serve, which keeps it past the disposal of the world.
 */
using System.CommandLine;
using System.Diagnostics;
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
Option<DirectoryInfo> storeFolder = new("--store")
{
    Description =
        "The realm folder: the accounts database, which keeps guests, sign-ins and coins across restarts, and the secret that control requests carry, made anew at each start. By default the accounts are kept in memory, and no control request is taken.",
};
// Nullable, so that hour 0 can be told from an option not given.
Option<double?> valleyHour = new("--valley-hour")
{
    Description =
        "Holds the valley's sky at this hour, clear, instead of following the wall clock, and tells the clients that it stands still. For tours, which look at the same sky on every run.",
};
Option<int> idleSeconds = new("--stop-when-idle")
{
    Description = "Stops once no game client has been connected for this many seconds. By default it never does.",
};
Option<DirectoryInfo> clientMarks = new("--stay-while-running")
{
    Description =
        "A folder of empty files named by the process ids of clients on this machine: while one of those runs, the server does not stop for being idle, as a player at the login window holds no connection.",
};

Option<FileInfo> stopLock = new("--stop-lock")
{
    Description =
        "A file that a client locks while it joins: the server decides to stop only while it holds it, and holds it until it has gone, so that a client never joins a server that is stopping.",
};

Option<FileInfo> realmKey = new("--realm-key")
{
    Description =
        "The realm's private key, in PEM, that proves this server to its clients before they send it a secret. Keep it readable by its owner alone. By default a key made for this process, which no client trusts.",
};

RootCommand command = new("The sample game's server. It listens on loopback only.")
{
    files.AcceptExistingOnly(),
    filePort,
    portsFile,
    storeFolder,
    valleyHour,
    idleSeconds,
    clientMarks,
    stopLock,
    realmKey.AcceptExistingOnly(),
};
command.SetAction(Serve);
return command.Parse(args).Invoke();

int Serve(ParseResult options)
{
    // Declared outside the try, because the finally block must still reach it after the world, a
    // using variable inside, has been disposed.
    FileStream? stopping = null;
    try
    {
        string? kept = options.GetValue(portsFile)?.FullName;
        SamplePorts ports = kept is null ? default : SamplePorts.Read(kept);
        // An option not given reads as 0, which leaves the kept port alone. With "8000 8001 8002"
        // in the file, 9000 here gives 9000, 8001 and 8002.
        if (options.GetValue(filePort) is not 0 and var web)
            ports = ports with { Web = web };
        using var world = new SampleWorld(
            options.GetRequiredValue(files).FullName,
            ports,
            options.GetValue(storeFolder)?.FullName,
            proof: options.GetValue(realmKey) is { } key ? RealmProof.Read(key.FullName) : null
        );
        if (options.GetValue(valleyHour) is { } hour)
            world.HoldDayAt(hour);
        // Written only once the world is open: a port that was 0 or already taken has been
        // replaced by a free one, and the file must hold the real number.
        if (kept is not null)
            world.Ports.Write(kept);
        Console.WriteLine($"files {world.Web.Address}");
        stopping = ServeWhileWanted(
            world,
            TimeSpan.FromSeconds(options.GetValue(idleSeconds)),
            options.GetValue(clientMarks)?.FullName,
            options.GetValue(stopLock)?.FullName
        );
        return 0;
    }
    catch (IOException error)
    {
        Console.Error.WriteLine(error.Message);
        return 1;
    }
    finally
    {
        // The lock goes with the process, after the world has closed its ports.
        GC.KeepAlive(stopping);
    }
}

// Until the process is told to end, or, with a patience, until no client has connected or asked for a file for that
// long and none of the marked clients runs. Stopping for being idle is decided under the stop lock, when there is one,
// and answers it, held.
static FileStream? ServeWhileWanted(SampleWorld world, TimeSpan patience, string? marks, string? stopLock)
{
    // Without the option the patience is zero, and the server waits for its shutdown alone.
    if (patience <= TimeSpan.Zero)
    {
        world.Web.WaitForShutdown();
        return null;
    }
    long lastSeen = Stopwatch.GetTimestamp();
    // The wait also sets the pace of the loop: it ends early, with true, when the web server shuts
    // down.
    while (!world.Web.WaitForShutdown(TimeSpan.FromSeconds(1)))
    {
        if (world.HasClients || ClientMarks.AnyRunning(marks))
            lastSeen = Stopwatch.GetTimestamp();
        // A client that is starting asks for its update over the web before it connects to the game.
        else if (Stopwatch.GetElapsedTime(lastSeen) > patience && world.Web.SinceLastRequest > patience)
        {
            // Refused when a client has turned up since the check above, or when another process
            // holds the lock. The patience then starts afresh, so with 60 seconds the next try
            // comes over 60 seconds later.
            if (!IdleStop.TryStop(() => world.HasClients, marks, stopLock, out FileStream? held))
            {
                lastSeen = Stopwatch.GetTimestamp();
                continue;
            }
            Console.WriteLine(
                held is null && stopLock is not null && !Directory.Exists(Path.GetDirectoryName(stopLock))
                    ? "The folder of the stop lock is gone: the server stops."
                    : "No client has been connected for a while: the server stops."
            );
            return held;
        }
    }
    // Reached when the web server was shut down, not for idleness, so there is no lock to hold.
    return null;
}
