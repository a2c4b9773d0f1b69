using System.Reflection;
using HordeBreakers.Bench;

// Each benchmark is a class implementing IBenchCommand; they are found here so adding one never edits this file.
var commands = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchCommand)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: HordeBreakers.Bench COMMAND [options]");
    foreach (var c in commands)
        Console.WriteLine($"  {c.Name,-16} {c.Summary}");
    return args.Length == 0 ? 1 : 0;
}

var command = commands.FirstOrDefault(c => c.Name == args[0]);
if (command == null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; run without arguments for the list");
    return 2;
}
return command.Run(args[1..]);
