using Checkers.Match;
using Checkers.Platform.Services.Matches;
using Checkers.Rules.Bitboards;
using Checkers.Tests.Online;

namespace Checkers.Tests.Records;

/// <summary>The move list of an online game: the turns this device played and saw played, kept for the match.</summary>
public sealed class OnlineRecordTests
{
    private readonly InMemoryMatchService service = new();

    [Fact]
    public void Both_devices_list_the_turns_they_have_seen_and_a_reopened_match_keeps_them()
    {
        var ann = OnlineDevice.Start(service, "Ann");
        var bob = OnlineDevice.Start(service, "Bob");
        ann.Load(GameController.OnlineSceneName);
        bob.Load(GameController.OnlineSceneName);
        ann.Tap("QUICK MATCH");
        ann.Frames(3);
        ann.Advance(1.5);
        ann.Play("22", "33");
        ann.FramesUntil(() => ann.Client.TurnsTaken.Count > 0);
        ann.Frames();

        bob.Tap("QUICK MATCH");
        bob.Frames(3);
        bob.Advance(2.2);
        Assert.Equal(["11-15"], Moves(bob));
        bob.Play("55", "44");
        bob.Advance(0.9);
        ann.Frames();
        ann.Tap("OK");
        ann.Advance(2.5);

        Assert.Equal(["11-15", "22-18"], Moves(ann));
        Assert.Equal(Moves(ann), Moves(bob));
        Assert.Equal(Position.Start(), ann.Controller.gameRecord.Start);

        var matchId = Assert.Single(ann.Client.TurnsTaken).MatchId;
        ann.Load(GameController.OnlineSceneName);
        ann.Open(matchId, service);
        ann.Advance(2.5);
        Assert.Equal(["11-15", "22-18"], Moves(ann));
    }

    private static string[] Moves(OnlineDevice device) => device.Run(() => device.Controller.gameRecord.Turns.Select(t => t.ToString()).ToArray());
}
