using HordeBreakers.Backend.Admin;
using HordeBreakers.Backend.Hosting;

if (args.Length > 0 && args[0] == "admin")
    return AdminCommand.Run(args[1..], Console.Out, Console.Error);
if (args.Length > 0 && args[0] == "worker")
    return await HordeBreakers.Backend.Daily.WorkerCommand.RunAsync(args[1..], Console.Out, Console.Error);
if (ServerCommandLine.WantsHelp(args))
{
    Console.Out.Write(ServerCommandLine.Usage());
    return ServerCommandLine.ExitOk;
}

WebApplication app;
try
{
    app = BackendApp.BuildStandalone(args);
    await app.StartAsync();
}
catch (Exception e) when (ServerCommandLine.StartupFailure(e) is { } line)
{
    // A taken port or a database that does not open is the operator's to fix: one line, no stack.
    Console.Error.WriteLine(line);
    return ServerCommandLine.ExitStartup;
}
await app.WaitForShutdownAsync();
return ServerCommandLine.ExitOk;
