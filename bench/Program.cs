/*
 * Finds the concrete scenarios in the bench assembly by reflection, creates each through its
 * parameterless constructor, and runs the wanted ones in name order, whatever the order of the
 * arguments.
 */
using Bench;

// Usage: dotnet run -c Release --project bench [scenario ...]   (no names: every scenario)
var scenarios = typeof(IBenchScenario).Assembly.GetTypes()
    .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name)
    .ToList();
// Unknown names are passed over as long as one matches; exit code 2 needs none to match.
var wanted = args.Length == 0 ? scenarios : scenarios.Where(s => args.Contains(s.Name)).ToList();
if (wanted.Count == 0)
{
    Console.Error.WriteLine("unknown scenario; known: " + string.Join(", ", scenarios.Select(s => s.Name)));
    return 2;
}
Engine.Log.ConsoleEnabled = false;
foreach (var scenario in wanted)
{
    Console.WriteLine($"== {scenario.Name}");
    scenario.Run(Console.Out);
}
return 0;
