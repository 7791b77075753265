using Checkers.LocalDiscovery;
using Checkers.Match;
using Checkers.MatchServer.Tests.Support;
using Checkers.Online.Hosting;
using Checkers.Online.Servers;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>
/// The whole way a new player goes, across two network namespaces joined by a veth pair: Ann hosts from her home
/// screen in one, Bob's game in the other finds her server in its list, joins with her code, and they play a game
/// to its end. Each game's requests, its server and its listening stay in its own namespace.
/// </summary>
public sealed class LocalNetworkGameTests
{
    [SkippableFact]
    public void A_game_on_another_network_finds_the_hosted_server_joins_with_the_code_and_plays_a_game_to_its_end()
    {
        using var network = NetworkNamespaces.Create();
        Skip.If(network.First is null, network.FallbackReason);
        var built = ServerProgram.Find() ?? throw new InvalidOperationException("The match server's build is missing beside the tests.");
        var inFirst = new ServerProgram("ip", ["netns", "exec", network.First!, built.Program, .. built.Leading]);
        var lockstep = new Lockstep();
        ServerHost? hosting = null;
        using var ann = GameDevice.StartAtHome("Ann", lockstep,
            engine => hosting = new ServerHost(inFirst, engine.DataFolder, engine.Post,
                new HostingOptions { ListenAddress = network.FirstAddress, Handler = network.HandlerInFirst }),
            network.HandlerInFirst);
        NetworkServerDiscovery? heard = null;
        using var bob = GameDevice.StartAtHome("Bob", lockstep, network: network.HandlerInSecond,
            discovery: engine => heard = new NetworkServerDiscovery(engine, () => network.InSecond(() => new ServerBrowser([network.SecondAddress]))));
        try
        {
            ann.TapObject("ButtonOnline");
            ann.TapObject("ButtonHost");
            ann.StartHosting("Ann's computer", new HostingOptions().StartTimeout);
            lockstep.Until(() => hosting!.Running is not null, "Ann's server answering");
            var code = hosting!.Running!.JoinCode!;
            ann.TapObject("ButtonPlayHere");
            ann.ChooseName("Ann");
            lockstep.Until(() => ann.ShowsText("Signed in as Ann"), "Ann signed in on her own server");

            bob.TapObject("ButtonOnline");
            lockstep.Until(() => bob.ShowsText($"Ann's computer ({network.FirstAddress})"), "Ann's server in Bob's list");
            bob.TapObject("ButtonFound0");
            bob.TypeInto("InputJoinCode", code);
            bob.TapObject("ButtonJoin");
            bob.ChooseName("Bob");
            lockstep.Until(() => bob.ShowsText("Signed in as Bob") && bob.ShowsText($"On Ann's computer ({network.FirstAddress})"), "Bob signed in on Ann's server");

            ann.Tap("QUICK MATCH");
            ann.PlayTurn("22", "33");
            bob.Tap("QUICK MATCH");
            lockstep.Until(() => bob.Game is { isReplay: false } game && game.IsMyTurn(), "Bob to move after Ann's first turn");
            bob.PlayTurn("55", "44");
            ann.ReceiveTurn("44");
            ann.TapObject("ButtonMenu");
            ann.Tap("Resign");
            ann.Tap("YES");
            lockstep.Until(() => ann.ShowsText("You lost!"), "Ann's end screen");
            lockstep.Until(() => bob.Dialogs().Contains(GameController.OpponentPlayedMessage), "the end reaching Bob");
            bob.Tap("OK");
            lockstep.Until(() => bob.ShowsText("You won! Opponent resigned."), "Bob's end screen");
        }
        finally
        {
            hosting?.Dispose();
            heard?.Dispose();
        }
    }
}
