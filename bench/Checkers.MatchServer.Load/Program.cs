using Checkers.MatchServer.Load;

var options = LoadOptions.Parse(args);
if (options.StreamAttack > 0)
{
    await StreamAttack.RunAsync(options);
    return 0;
}
if (options.Prepare is { } folder)
{
    await LoadRun.PrepareAsync(options, folder);
    return 0;
}
if (options.Chaos)
{
    var chaos = await ChaosRun.RunAsync(options);
    Console.WriteLine(chaos);
    return chaos.Failed ? 1 : 0;
}
var report = await LoadRun.RunAsync(options);
Console.WriteLine(report);
return report.Failed ? 1 : 0;
