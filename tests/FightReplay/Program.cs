using Engine;
using FightReplay;

// Usage: FightReplay <seed> <steps> [guns|contact|boss] [reload]: the trace of one seeded fight, and
// with "reload" of the same fight played again after a reload of the game scene. Its first line
// tells the process's hash seed apart (the runtime draws one for every process).
if (args.Length < 2 || !int.TryParse(args[0], out var seed) || !int.TryParse(args[1], out var steps)
    || (args.Length > 2 ? FightKind.Named(args[2]) : FightKind.Guns) is not { } kind)
{
    Console.Error.WriteLine("usage: FightReplay <seed> <steps> [guns|contact|boss] [reload]");
    return 2;
}
Log.ConsoleEnabled = false;
Console.WriteLine($"hashing: {HashCode.Combine(seed):X8}");
using var fight = new SeededFight(seed, kind);
foreach (var line in fight.Play(seed, steps)) Console.WriteLine(line);
if (args.Length > 3 && args[3] == "reload")
{
    fight.ReloadScene(seed);
    Console.WriteLine("-- after a reload");
    foreach (var line in fight.Play(seed, steps)) Console.WriteLine(line);
}
return 0;
