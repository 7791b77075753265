using Checkers.MatchServer;

await MatchServerApp.Build(args).RunAsync();
