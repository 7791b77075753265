using Checkers.MatchServer;

return await MatchServerApp.RunAsync(args);
