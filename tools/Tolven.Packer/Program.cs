/*
 * Declares the command line, then runs either Pack, the root command's action, or MakeKey, that of
 * "key". Pack has two modes: with --list it prints what one file holds and stops, otherwise it
 * builds a Publisher, which packs as it is constructed, and writes the package and server folders
 * that were asked for. The exit code is 0 for success, 1 for a failure and 2 when --output is
 * missing.
 */
using System.CommandLine;
using System.Security.Cryptography;
using Tolven.Packer;

Argument<DirectoryInfo[]> content = new("content")
{
    Description = "The content folders. Later ones lie over earlier ones.",
    Arity = ArgumentArity.OneOrMore,
};
Option<DirectoryInfo> output = new("--output") { Description = "Where the bundles go." };
Option<string> list = new("--list")
{
    Description =
        "Packs nothing, and prints what content may name of one file: a model's node paths, clips and materials.",
};
// The packer takes this number for the bundles, and the version file repeats it for the clients.
Option<int> offset = new("--offset")
{
    Description = "The bytes before each bundle's data.",
    DefaultValueFactory = _ => ContentPacker.DefaultOffset,
};
Option<FileInfo> release = new("--release") { Description = "The plan of sub-packages and languages, in JSON." };
Option<DirectoryInfo> package = new("--package") { Description = "Where the files that come with the application go." };
Option<DirectoryInfo> server = new("--server") { Description = "Where the update server's files go." };
Option<FileInfo> signingKey = new("--signing-key")
{
    Description = "The private key, in PEM, that signs the version file and the bundle maps.",
};
Option<FileInfo> realmKey = new("--realm-key")
{
    Description =
        "The private key, in PEM, of the realm's servers. The package carries its public half, with which clients check that a server is the realm's.",
};
Argument<FileInfo> keyFile = new("file") { Description = "Where the new private key goes, in PEM." };
Command makeKey = new(
    "key",
    "Makes a key pair for signing updates, or for the realm's servers. Keep the file out of the repository."
)
{
    keyFile,
};
makeKey.SetAction(MakeKey);

RootCommand command = new("Packs a game's content into bundles.")
{
    content.AcceptExistingOnly(),
    output,
    offset,
    release.AcceptExistingOnly(),
    package,
    server,
    list,
    signingKey.AcceptExistingOnly(),
    realmKey.AcceptExistingOnly(),
    makeKey,
};
command.SetAction(Pack);
return command.Parse(args).Invoke();

int Pack(ParseResult options)
{
    // Log entries go to the error stream, which leaves standard output to the listing and the
    // results.
    Log.Written += entry => Console.Error.WriteLine(entry.Text);
    try
    {
        string[] folders = [.. options.GetRequiredValue(content).Select(folder => folder.FullName)];
        // Comes before the check of --output, because a listing needs no output folder.
        if (options.GetValue(list) is { } name)
        {
            Console.Write(ModelListing.Describe(ContentLibrary.FromFolders(folders), name));
            return 0;
        }
        // Checked by hand rather than marked as required, since --list and "key" do without it.
        if (options.GetValue(output) is not { } outputFolder)
        {
            Console.Error.WriteLine("Say where the bundles go, with --output.");
            return 2;
        }

        // The constructor does all the packing, so malformed content fails here, before the
        // package or server folder is touched. Without --release the default plan applies, by
        // which all bundles come with the application.
        var publisher = new Publisher(
            folders,
            outputFolder.FullName,
            options.GetValue(release) is { } plan ? ReleasePlan.Load(plan.FullName) : new ReleasePlan(),
            options.GetValue(offset),
            options.GetValue(signingKey) is { } key ? SigningKey.Read(key.FullName) : null
        )
        {
            // Only the public half is exported here; the private key does not reach the publisher.
            RealmKey = options.GetValue(realmKey) is { } realm
                ? SigningKey.Read(realm.FullName).ExportSubjectPublicKeyInfoPem()
                : null,
        };
        // Both targets are optional and independent. With neither, the run just brings the bundles
        // in the output folder up to date.
        if (options.GetValue(package) is { } packageFolder)
            publisher.WritePackage(packageFolder.FullName);
        if (options.GetValue(server) is { } serverFolder)
            publisher.WriteServer(serverFolder.FullName);

        PackResult result = publisher.Packed;
        Console.WriteLine($"Packed {result.Repacked.Count} of {result.Bundles.Count} bundles.");
        return 0;
    }
    catch (Exception error)
        when (error is ContentException or IOException or UnauthorizedAccessException or CryptographicException)
    {
        // Expected failures end as one line without a stack trace; other exceptions pass through.
        Console.Error.WriteLine(error.Message);
        return 1;
    }
}

int MakeKey(ParseResult options)
{
    string path = options.GetRequiredValue(keyFile).FullName;
    // Overwriting a key would lose it for good, and clients that hold its public half could not
    // check anything signed with a new one. SigningKey.Write also refuses an existing file, by
    // throwing.
    if (File.Exists(path))
    {
        Console.Error.WriteLine($"{path} is there already, and stays as it is.");
        return 1;
    }
    SigningKey.Write(path);
    Console.WriteLine($"The private key is in {path}. Clients need its public key, which the package carries.");
    return 0;
}
