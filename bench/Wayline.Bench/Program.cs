/*
 * Finds the benchmarks by reflection, so a new one needs no registration, only a public
 * parameterless constructor. All are constructed even to print the usage. The chosen one gets the
 * remaining arguments, and its result becomes the exit code; a missing or unknown name gives 2.
 */
using System.Reflection;
using Wayline.Bench;

// Each benchmark is a class implementing IBenchmark; the first argument picks it by name.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Wayline.Bench -- NAME");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-10} {b.Description}");
    return args.Length == 0 ? 2 : 0;
}

var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
if (chosen == null)
{
    Console.Error.WriteLine($"unknown benchmark \"{args[0]}\"; try --help");
    return 2;
}
return chosen.Run(args.Skip(1).ToArray());
