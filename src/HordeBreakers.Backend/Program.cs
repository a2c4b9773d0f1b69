using HordeBreakers.Backend.Admin;
using HordeBreakers.Backend.Hosting;

if (args.Length > 0 && args[0] == "admin")
    return AdminCommand.Run(args[1..], Console.Out, Console.Error);
if (args.Length > 0 && args[0] == "worker")
    return await HordeBreakers.Backend.Daily.WorkerCommand.RunAsync(args[1..], Console.Out, Console.Error);

WebApplication app;
try
{
    app = BackendApp.BuildStandalone(args);
}
catch (InvalidDataException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
await app.RunAsync();
return 0;
