using Checkers.Match;
using Checkers.Online;
using Checkers.Platform.Services.Matches;
using Checkers.Rules;
using Checkers.Screens;
using Checkers.Tests.Match;

namespace Checkers.Tests.Online;

/// <summary>The creator of a match chooses its rules; quick match pairs by them, and both devices play by them.</summary>
public sealed class OnlineRulesTests
{
    private readonly InMemoryMatchService service = new();

    [Fact]
    public void A_standard_quick_match_pairs_only_standard_players_and_both_boards_force_the_capture()
    {
        var ann = OnlineDevice.Start(service, "Ann");
        var carol = OnlineDevice.Start(service, "Carol");
        var bob = OnlineDevice.Start(service, "Bob");
        ChooseRules(ann, RuleSet.Standard);
        ChooseRules(bob, RuleSet.Standard);
        Assert.Equal((int)RuleSet.Standard, ann.Host.Engine.Settings.GetInt(PlayGameServices.KEY_RULES));

        ann.Tap("QUICK MATCH");
        ann.Frames(3);
        Assert.Equal(RuleSet.Standard, ann.Controller.rules);
        Assert.Equal("Standard rules", ann.Controller.textRules!.Text);
        Assert.Contains("online_rules_standard", ann.Host.Analytics.EventNames);
        var matchId = ann.Run(() => GameController.mMatch!.MatchId);
        Assert.Equal(RuleSetVariants.Standard, service.Match(matchId).Variant);
        ann.Advance(1.5);
        ann.Play("22", "33");
        ann.FramesUntil(() => ann.Client.TurnsTaken.Count > 0);
        Assert.Equal(RuleSet.Standard, MatchBytes.Read(ann.Client.TurnsTaken[^1].Data).ruleSet);

        carol.Load(GameController.OnlineSceneName);
        carol.Tap("QUICK MATCH");
        carol.Frames(3);
        Assert.NotEqual(matchId, carol.Run(() => GameController.mMatch!.MatchId));
        Assert.Equal(RuleSet.Casual, carol.Controller.rules);
        Assert.Contains("online_rules_casual", carol.Host.Analytics.EventNames);

        bob.Tap("QUICK MATCH");
        bob.Frames(3);
        Assert.Equal(matchId, bob.Run(() => GameController.mMatch!.MatchId));
        Assert.Equal(RuleSet.Standard, bob.Controller.rules);
        bob.Advance(3);
        bob.Play("51", "42");
        bob.Advance(0.9);
        Assert.Equal(RuleSet.Standard, MatchBytes.Read(bob.Client.TurnsTaken[^1].Data).ruleSet);

        ann.Frames();
        ann.Tap("OK");
        ann.Advance(3);
        Assert.True(ann.Controller.isWhiteTurn);
        Assert.False(ann.Run(() => ann.Board.CanMoveFrom(new MatrixPos(2, 4))));
        Assert.Equal([new MatrixPos(5, 1)], ann.Run(() => ann.Board.LegalDestinations(new MatrixPos(3, 3))));
    }

    [Fact]
    public void A_match_from_before_the_choice_is_casual()
    {
        var ann = OnlineDevice.Start(service, "Ann");
        var bob = OnlineDevice.Start(service, "Bob");
        var seeded = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", "W22 B55"), whiteToMove: true);

        ann.Open(seeded.Id, service);
        ann.Frames(3);

        Assert.Equal(RuleSet.Casual, ann.Controller.rules);
        Assert.Equal("Casual rules", ann.Controller.textRules!.Text);
    }

    [Fact]
    public void Shutting_in_the_opponents_last_man_wins_and_finishes_the_match_with_the_turn_that_did_it()
    {
        var ann = OnlineDevice.Start(service, "Ann");
        var bob = OnlineDevice.Start(service, "Bob");
        var seeded = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", "W00 W02 B31", "31-20"), whiteToMove: true);
        ann.Open(seeded.Id, service);
        ann.Advance(3);

        ann.Play("00", "11");
        ann.Advance(2);

        Assert.True(ann.Controller.isGameOver);
        Assert.True(ann.ShowsText("You won!"));
        var (_, outcome) = Assert.Single(ann.Client.Finished);
        Assert.Equal(MatchResult.Win, outcome.Results[ann.Run(() => GameController.mMatch!.SelfParticipantId)]);
        var final = MatchBytes.Read(service.Match(seeded.Id).Data!);
        Assert.Equal(GameTable.Codes("W00 W02 B20"), final.matrix);
        Assert.Equal(["00-11"], MatchBytes.Steps(final.latestTurnMoves));
    }

    [Fact]
    public void A_device_shut_in_by_a_replayed_turn_loses_and_reports_it_from_the_board_that_turn_left()
    {
        var ann = OnlineDevice.Start(service, "Ann");
        var bob = OnlineDevice.Start(service, "Bob");
        var seeded = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", "W00 W02 B20", "00-11"), whiteToMove: false);

        bob.Open(seeded.Id, service);
        bob.Advance(3);

        Assert.True(bob.Controller.isGameOver);
        Assert.True(bob.ShowsText("You lost!"));
        var (_, outcome) = Assert.Single(bob.Client.Finished);
        Assert.Equal(MatchResult.Loss, outcome.Results[bob.Run(() => GameController.mMatch!.SelfParticipantId)]);
        var final = MatchBytes.Read(service.Match(seeded.Id).Data!);
        Assert.Equal(GameTable.Codes("W02 W11 B20"), final.matrix);
        Assert.Empty(final.latestTurnMoves!);
        Assert.True(final.mWhiteWins);
    }

    private static void ChooseRules(OnlineDevice device, RuleSet rules)
    {
        device.Load(GameController.OnlineSceneName);
        var next = device.Run(() => device.Host.Engine.Scene.Find("ButtonRulesNext")!);
        while (device.Run(() => PlayGameServices.Rules) != rules)
        {
            device.Host.Click(next);
            device.Frames();
        }
    }
}
