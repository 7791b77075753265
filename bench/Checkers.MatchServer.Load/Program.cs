using Checkers.MatchServer.Load;

var options = LoadOptions.Parse(args);
var report = await LoadRun.RunAsync(options);
Console.WriteLine(report);
return report.Failed ? 1 : 0;
