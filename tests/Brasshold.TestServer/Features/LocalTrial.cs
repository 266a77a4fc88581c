using Brasshold.TestServer.Http;

namespace Brasshold.TestServer.Features;

/// <summary>
/// Everything a local trial of the client needs, in one process: the update server (tables and the
/// server list) and two scripted game servers of groups 1 and 2 sharing one world of accounts, each
/// taught every scripted feature (the login, the city, …). The server list served names the game
/// servers' real ports. A feature's scripted server is made here, once per game server.
/// </summary>
public sealed class LocalTrial : IDisposable
{
    public const string FirstServer = "Brasshold Local";
    public const string SecondServer = "Brasshold Local 2";

    /// <param name="httpPort">The update server's port (0 picks one); null runs no update server.</param>
    /// <param name="accountsFile">Where the accounts are kept between runs; null keeps them in memory.</param>
    public LocalTrial(int? httpPort = 0, int gatewayPort = 0, int logicPort = 0, bool ipv6 = true, string? accountsFile = null)
    {
        World = new TrialWorld(accountsFile);
        Game = new GameServer(gatewayPort, logicPort, ipv6);
        Game2 = new GameServer(0, 0, ipv6);
        Login = new LoginFeature(Game, World, 1);
        Login2 = new LoginFeature(Game2, World, 2);
        Features = [InstallFeatures(Game), InstallFeatures(Game2)];
        // The commander's record carries the logged-in character's own name, head and mail binding.
        Features[0].Player.Identity = session => Login.AccountOf(session) is { HasChar: true } a ? (a.CharName!, a.HeadId, a.BoundMail) : null;
        Features[1].Player.Identity = session => Login2.AccountOf(session) is { HasChar: true } a ? (a.CharName!, a.HeadId, a.BoundMail) : null;
        if (httpPort is { } port)
        {
            Update = new UpdateServer(port: port);
            Update.SetTable("server_list", ServerListText());
        }
    }

    public TrialWorld World { get; }
    public GameServer Game { get; }
    public GameServer Game2 { get; }
    public LoginFeature Login { get; }
    public LoginFeature Login2 { get; }
    /// <summary>The scripted features of <see cref="Game"/> and <see cref="Game2"/>.</summary>
    public IReadOnlyList<TrialFeatures> Features { get; }
    public UpdateServer? Update { get; }

    /// <summary>
    /// The scripted server of each feature (but the login), on one game server. A feature adds its line here.
    /// A test may give the design tables the server plays by (the samples otherwise).
    /// </summary>
    public static TrialFeatures InstallFeatures(GameServer server, Brasshold.Data.CommonMB? tables = null)
    {
        // A feature this trial does not script yet still gets an answer (the head alone), so the
        // client's busy overlay is not left waiting out its time-out for it.
        server.Logic.Fallback = r => [ServerReply.GameCmd(r.Cmd, [])];
        var profile = new ProfileSample();
        var mb = tables ?? ProfileSample.SampleTables();
        var player = PlayerFeature.Install(server.Logic);
        var city = new CityServer(server, tables: tables);
        var army = new ArmyServer(server, tables: tables);
        // One bag for every feature: the bag list shows what the skills, mechs, speed-ups and renames take from.
        var bag = ItemServer.SampleBagOfEveryKind();
        bag.Merge(player.Items, city.State.Items, army.State.Items, profile.Bag);
        player.Items = city.State.Items = army.State.Items = profile.Bag = bag;
        return new(
            player,
            city,
            army,
            new SkillFeature(server, profile, mb),
            new StatusFeature(server, profile),
            new ItemServer(server, player, bag, mb, army.State, profile),
            new RankServer(server, player),
            new ChatServer(server, player),
            new WorldServer(server, player),
            new ResearchServer(server, player, bag, city, mb));
    }

    /// <summary>The address to hand the client as its update server.</summary>
    public string UpdateBase => Update?.BaseAddress ?? throw new InvalidOperationException("this trial runs no update server");

    /// <summary>The features' own moves that fall due (timers finishing); call it every few hundred milliseconds.</summary>
    public void Tick()
    {
        GameServer[] servers = [Game, Game2];
        for (int i = 0; i < Features.Count; i++)
        {
            try
            {
                Features[i].Tick();
            }
            catch (Exception e)
            {
                // One feature's fault must not stop the other server's moves, nor end the program.
                servers[i].Note($"trial tick failed, {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private ServerTicker? _ticker;

    /// <summary>
    /// Calls <see cref="Tick"/> on a pool thread five times a second until disposed (the desktop's
    /// in-process trial); a tick that fails is noted on <see cref="Game"/> and never ends the process.
    /// </summary>
    public void TickInBackground() => _ticker ??= new ServerTicker(Game, Tick);

    /// <summary>The server list of the two game servers (the first one is the default choice).</summary>
    public string ServerListText()
    {
        string Row(string name, GameServer g, string status, int priority, int group) =>
            $"{name}\t127.0.0.1\t{g.GatewayPort}\t{status}\t{priority}\t0\t{group}\t{(g.HasIPv6 ? "::1" : "")}\n";
        return "name\tip\tport\tstatus\tpriority\tis_full\tserver_id\tipv6\n"
            + Row(FirstServer, Game, "(new)", 1, 1)
            + Row(SecondServer, Game2, "", 2, 2);
    }

    public void Dispose()
    {
        // Stopped and waited for first: a tick must not push into a server being disposed.
        _ticker?.Dispose();
        Update?.Dispose();
        Game.Dispose();
        Game2.Dispose();
    }
}

/// <summary>The scripted features installed on one game server of a trial.</summary>
public sealed record TrialFeatures(PlayerSample Player, CityServer City, ArmyServer Army, SkillFeature Skills, StatusFeature Status,
    ItemServer Items, RankServer Rank, ChatServer Chat, WorldServer World, ResearchServer Research)
{
    /// <summary>Pushes whatever fell due (timers that ended).</summary>
    public void Tick()
    {
        City.PushDue();
        Army.PushDue();
        Research.PushDue();
    }
}
