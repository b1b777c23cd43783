using System.CommandLine;
using Tolven.Packer;

Argument<DirectoryInfo[]> content = new("content")
{
    Description = "The content folders. Later ones lie over earlier ones.",
    Arity = ArgumentArity.OneOrMore,
};
Option<DirectoryInfo> output = new("--output") { Description = "Where the bundles go.", Required = true };
Option<int> offset = new("--offset")
{
    Description = "The bytes before each bundle's data.",
    DefaultValueFactory = _ => ContentPacker.DefaultOffset,
};

RootCommand command = new("Packs a game's content into bundles.") { content.AcceptExistingOnly(), output, offset };
command.SetAction(Pack);
return command.Parse(args).Invoke();

int Pack(ParseResult options)
{
    Log.Written += entry => Console.Error.WriteLine(entry.Text);
    try
    {
        PackResult result = ContentPacker.Pack(
            options.GetRequiredValue(content).Select(folder => folder.FullName),
            options.GetRequiredValue(output).FullName,
            options.GetValue(offset)
        );
        Console.WriteLine($"Packed {result.Repacked.Count} of {result.Bundles.Count} bundles.");
        return 0;
    }
    catch (Exception error) when (error is ContentException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine(error.Message);
        return 1;
    }
}
