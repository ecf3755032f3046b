/*
 * Parses the switches and picks the mode: worker first, then hostile, else the load run; bad
 * arguments exit with 2.
 */
using Server.LoadTool;

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
if (options.Worker) return await WorkerMode.RunAsync(options);
return options.Hostile > 0 ? await HostileRun.RunAsync(options) : await LoadRun.RunAsync(options);
