/*
 * Finds the generators by reflection, so a new IGenerator class with a parameterless constructor
 * needs no registration. They run sorted by name, whatever the argument order, which puts map
 * ahead of snapshot, the reader of its template.
 */
using ContentGen;

// Usage: dotnet run --project tools/ContentGen -- <generator ...>   (no names: every generator)
var generators = typeof(IGenerator).Assembly.GetTypes()
    .Where(t => typeof(IGenerator).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IGenerator)Activator.CreateInstance(t)!)
    .OrderBy(g => g.Name)
    .ToList();
var wanted = args.Length == 0 ? generators : generators.Where(g => args.Contains(g.Name)).ToList();
if (wanted.Count == 0)
{
    Console.Error.WriteLine("unknown generator; known: " + string.Join(", ", generators.Select(g => g.Name)));
    return 2;
}
var root = FindRepositoryRoot(AppContext.BaseDirectory) ?? FindRepositoryRoot(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("cannot find the repository root (GridBrawl.slnx)");
    return 2;
}
foreach (var generator in wanted)
{
    Console.WriteLine($"== {generator.Name}");
    generator.Run(root);
}
return 0;

// Climbs from start through its parents until one holds GridBrawl.slnx; returns null once past the
// drive's root.
static string? FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "GridBrawl.slnx"))) return dir.FullName;
    return null;
}
