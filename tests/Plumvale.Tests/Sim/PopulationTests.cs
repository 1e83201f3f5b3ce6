/*
 * Runs simulated players against a local services server and compares what the sessions did with
 * what the dashboard's JSON panels report. A session plays one day and keeps the game's state in a
 * data folder, so reusing the folder carries a player from one day to the next, and writing to it
 * beforehand sets the player's starting state. One test leaves the server out and checks that the
 * texts shared between games equal those an engine loads for itself.
 */
using System.Text.Json;
using Plumvale.Platform;
using Plumvale.Sim;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Sim;

/// <summary>A simulated player plays the real game on its own days against the services server, and the dashboard counts it.</summary>
[Collection(WallClockCollection.Name)]
public sealed class PopulationTests
{
    /// <summary>
    /// Midnight UTC, so adding nine hours stays within the same day. The install day expected from
    /// the retention panel must match it.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 10, 5, 0, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_player_on_two_days_shows_in_the_funnel_and_the_retention_of_its_install_day_and_source()
    {
        using var server = new ServicesServer();
        using var folder = new TempFolder();
        using var http = SimSession.NewHttpHandler();
        var player = new SimPlayer(0, 0, Skill: 0.9, Patience: 2, ReturnChance: 1, WatchRate: 1, AcceptOffers: 0.5, "adnet", "adnet-1", Seed: 42);
        var shipped = ShippedTexts.Read();
        int attempts = 0, wins = 0;
        foreach (int day in new[] { 0, 1 })
        {
            // Both days use the same folder and player, so the second session continues the first
            // one's game instead of starting a new install.
            var session = new SimSession(player, day, folder.Path, server.BaseUrl, Start.AddDays(day).AddHours(9), shipped, http);
            session.Play();
            Assert.Null(session.Problem);
            attempts += session.Attempts;
            wins += session.Wins;
        }
        // Guards the sums below: with no attempts, an empty funnel would match totals of zero.
        Assert.True(attempts >= 2, $"{attempts} attempts");

        using var client = new HttpClient();
        // The source filter must still find this player, whose source is adnet. Clone frees the
        // element from the lifetime of its parsed document.
        async Task<JsonElement> Panel(string name) => JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + "/api/dashboard/" + name + "?source=adnet")).RootElement.Clone();
        var funnel = (await Panel("funnel")).GetProperty("tables").GetProperty("funnel").EnumerateArray().ToList();
        Assert.Equal(1, funnel[0].GetProperty("level").GetInt32());
        // The same player on both days must count once per level, while attempts and wins add up
        // over both sessions.
        Assert.All(funnel, r => Assert.Equal(1, r.GetProperty("players").GetInt32()));
        Assert.Equal(attempts, funnel.Sum(r => r.GetProperty("attempts").GetInt32()));
        Assert.Equal(wins, funnel.Sum(r => r.GetProperty("won").GetInt32()));

        // The days are the game's own, moved by hand: the install day is the first simulated day.
        var cohort = Assert.Single((await Panel("retention")).GetProperty("tables").GetProperty("retention").EnumerateArray());
        Assert.Equal("2026-10-05", cohort.GetProperty("install day").GetString());
        // The cohort holds one player, who came back the day after installing, so its day 1 share
        // is 1 of 1.
        Assert.Equal(1, cohort.GetProperty("day 1").GetDouble());
        var activity = (await Panel("activity")).GetProperty("tables").GetProperty("activity").EnumerateArray().ToList();
        Assert.Equal(new[] { 1, 1 }, activity.Select(d => d.GetProperty("sessions").GetInt32()));
        Assert.All(activity, d => Assert.True(d.GetProperty("mean session minutes").GetDouble() > 0));
        var economy = (await Panel("economy")).GetProperty("tables").GetProperty("economy").EnumerateArray().ToList();
        Assert.True(economy.Sum(d => d.GetProperty("lives spent").GetInt32()) >= attempts);
    }

    [Fact]
    public void The_texts_read_once_for_the_population_are_the_ones_each_game_would_read_itself()
    {
        var shipped = ShippedTexts.Read();
        // Both engines have the same data folder, but only the second is handed the shared texts,
        // before it loads anything; a difference between them therefore comes from those texts.
        using var own = new Engine(new EngineOptions { InMemoryPreferences = true, Services = new EngineServices { DataFolder = SimGame.DataFolder } });
        using var given = new Engine(new EngineOptions { InMemoryPreferences = true, Services = new EngineServices { DataFolder = SimGame.DataFolder } });
        shipped.AddTo(given);

        // Level n needs two texts, so 1 gives Levels/1 and Targets/Level1; the language table is
        // added once at the end.
        var names = Enumerable.Range(1, shipped.Levels).SelectMany(n => new[] { $"Levels/{n}", $"Targets/Level{n}" }).Append("Tables/language").ToList();
        // The first argument is the superset: the shared texts may hold more names, but must hold
        // each of these.
        Assert.Subset(shipped.Names.ToHashSet(), names.ToHashSet());
        Assert.All(names, name => Assert.Equal(own.Resources.LoadText(name), given.Resources.LoadText(name)));
        Assert.Null(given.Resources.LoadText($"Levels/{shipped.Levels + 1}"));
    }

    [Fact]
    public async Task A_player_out_of_lives_with_gems_refills_them_in_the_life_shop_and_plays_on()
    {
        using var server = new ServicesServer();
        using var folder = new TempFolder();
        using var http = SimSession.NewHttpHandler();
        // Back on a later day with no lives left and the gems it started with.
        using (var before = new Engine(new EngineOptions { Services = new EngineServices { DataFolder = folder.Path } }))
        {
            // In-memory preferences are not asked for here, so Save leaves these values in the
            // folder. The engine is disposed before the session opens the same folder and starts
            // from them.
            before.Prefs.SetInt("Lauched", 1);
            before.Prefs.SetInt("Lifes", 0);
            before.Prefs.SetInt("Gems", 20);
            before.Prefs.Save();
        }
        var player = new SimPlayer(0, 0, Skill: 0.9, Patience: 1, ReturnChance: 1, WatchRate: 1, AcceptOffers: 1, null, null, Seed: 7);

        var session = new SimSession(player, 0, folder.Path, server.BaseUrl, Start.AddHours(9), ShippedTexts.Read(), http);
        session.Play();

        Assert.Null(session.Problem);
        Assert.True(session.Attempts >= 1);
        using var client = new HttpClient();
        // No source filter here, because this player was created without one.
        var days = JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + "/api/dashboard/economy")).RootElement.GetProperty("tables").GetProperty("economy").EnumerateArray().ToList();
        var day = Assert.Single(days);
        // Of the 20 gems, 12 go and 8 remain, too few to spend the same again.
        Assert.Equal(12, day.GetProperty("gems spent").GetInt32());
        Assert.True(day.GetProperty("lives earned").GetInt32() >= 5);
    }

    [Fact]
    public async Task Players_sharing_a_thread_play_their_days_in_turn_and_every_day_reaches_the_dashboard()
    {
        using var server = new ServicesServer();
        using var folder = new TempFolder();
        // Three players on one thread, day by day: each game closes after the next player's day.
        int exit = PopulationCommand.Run(new SimArguments(["--players", "3", "--days", "3", "--threads", "1", "--seed", "5",
            "--start", "2026-10-05", "--url", server.BaseUrl, "--data", folder.Path]));

        // Run returns once the simulated days are over, so the dashboard can be read straight
        // after it.
        Assert.Equal(0, exit);
        int expected = 0;
        for (int i = 0; i < 3; i++)
        {
            // Seed 5, the player's index and 3 days repeat the command's arguments, so the same
            // three players are drawn again.
            var player = SimPlayer.Draw(5, i, 3);
            // Replays the run's random choices to learn how many days were played. The seed mix
            // and the order of draws must stay in step with the population command, or the
            // expected count drifts from the real one.
            var r = new Random(player.Seed ^ 0x1B873593);
            for (int day = player.InstallDay; day < 3; day++)
            {
                if (player.ComesBack(day, r))
                {
                    expected++;
                    // The number is thrown away; drawing it moves the generator on, as a played
                    // day does, so that the next ComesBack sees the right state.
                    r.Next(16 * 60);
                }
            }
        }
        using var client = new HttpClient();
        var activity = JsonDocument.Parse(await client.GetStringAsync(server.BaseUrl + "/api/dashboard/activity")).RootElement.GetProperty("tables").GetProperty("activity");
        // Summed over days because players install on different days; a session lost when games
        // overlap on the thread would lower the total.
        Assert.Equal(expected, activity.EnumerateArray().Sum(d => d.GetProperty("sessions").GetInt32()));
        // The last records of each day go out as its game closes: its last heartbeat gives it a length.
        Assert.All(activity.EnumerateArray(), d => Assert.True(d.GetProperty("mean session minutes").GetDouble() > 0));
    }
}
