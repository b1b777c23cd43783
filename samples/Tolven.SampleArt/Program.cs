/*
 * Runs each concrete `IArtSet` in the assembly, in parallel and in no fixed order, against one
 * shared `ArtFolder`.
 */
using Tolven.SampleArt;

if (args is not [string output])
{
    Console.Error.WriteLine("Usage: Tolven.SampleArt OUTPUT_FOLDER. Whatever else the folder holds is deleted.");
    return 2;
}

var folder = new ArtFolder(output);
IEnumerable<IArtSet> sets = typeof(IArtSet)
    .Assembly.GetTypes()
    .Where(type => type.IsClass && !type.IsAbstract && type.IsAssignableTo(typeof(IArtSet)))
    .Select(type => (IArtSet)Activator.CreateInstance(type)!);

Parallel.ForEach(sets, set => set.Generate(folder));
// Has to wait for the loop, which returns once all sets finish.
folder.RemoveLeftovers();
return 0;
