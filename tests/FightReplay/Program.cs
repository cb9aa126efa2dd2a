using Engine;
using FightReplay;

// Usage: FightReplay <seed> <steps> [reload]: the trace of one seeded fight, and with "reload" of
// the same fight played again after a reload of the game scene.
StableHashing.Pin();
if (args.Length < 2 || !int.TryParse(args[0], out var seed) || !int.TryParse(args[1], out var steps))
{
    Console.Error.WriteLine("usage: FightReplay <seed> <steps> [reload]");
    return 2;
}
Log.ConsoleEnabled = false;
using var fight = new SeededFight(seed);
foreach (var line in fight.Play(seed, steps)) Console.WriteLine(line);
if (args.Length > 2 && args[2] == "reload")
{
    fight.ReloadScene(seed);
    Console.WriteLine("-- after a reload");
    foreach (var line in fight.Play(seed, steps)) Console.WriteLine(line);
}
return 0;
