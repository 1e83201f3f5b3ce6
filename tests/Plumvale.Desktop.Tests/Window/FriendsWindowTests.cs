/*
 * Runs the built game twice for each of two players against one services server and checks that
 * each player's map names the other. The first runs leave an account.json in each data folder, and
 * the token in it lets the test call the server's API as that player. Through those calls it names
 * the players, makes the friendship and stores their saves. The second runs reuse the same data
 * folders, so they must come after the calls whose results they are to show.
 */
using System.Net;
using System.Text.Json;
using Plumvale.Tests.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>Two players of the window game, each on a data folder of their own, befriend each other through the services server.</summary>
[Collection(WindowCollection.Name)]
public sealed class FriendsWindowTests(XDisplay display) : IDisposable
{
    private readonly GameProcess mia = new();
    private readonly GameProcess leo = new();

    public void Dispose()
    {
        mia.Dispose();
        leo.Dispose();
    }

    /// <summary>
    /// Works only after a run has ended with the account written; a missing file or property throws
    /// and fails the test.
    /// </summary>
    private static (string Token, string Code) Account(GameProcess game)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "account.json")));
        return (doc.RootElement.GetProperty("token").GetString()!, doc.RootElement.GetProperty("friendCode").GetString()!);
    }

    [SkippableFact]
    public async Task Two_players_who_befriend_each_other_see_each_other_on_the_map_at_the_furthest_level_they_reached()
    {
        Skip.If(display.Name == null, display.Problem);
        using var server = new ServicesServer();
        foreach (var game in new[] { mia, leo })
        {
            var first = game.Run(display.Name, "--services", server.BaseUrl, "--window", "540x960", "--frames", "150");
            Assert.True(first.ExitCode == 0, first.ToString());
        }
        var (miaToken, _) = Account(mia);
        var (leoToken, leoCode) = Account(leo);
        using var miaApi = new ApiCaller(server.BaseUrl, miaToken);
        using var leoApi = new ApiCaller(server.BaseUrl, leoToken);
        Assert.Equal(HttpStatusCode.OK, (await miaApi.Send(HttpMethod.Put, "/api/me", new { name = "Mia", avatar = "drawn:4" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await leoApi.Send(HttpMethod.Put, "/api/me", new { name = "Leo" })).Status);
        var (_, miaMe) = await miaApi.Get("/api/me");
        Assert.Equal(HttpStatusCode.Created, (await miaApi.Send(HttpMethod.Post, "/api/friends", new { friendCode = leoCode })).Status);
        // The request was made with Leo's friend code, but the accept path takes the asker's
        // player id, which is why Mia's own record is read first.
        Assert.Equal(HttpStatusCode.OK, (await leoApi.Send(HttpMethod.Post, $"/api/friends/{miaMe.GetProperty("playerId").GetString()}/accept", new { })).Status);
        // Mia has reached level 3 and Leo level 5 on other machines.
        foreach (var (api, furthest) in new[] { (miaApi, 3), (leoApi, 5) })
        {
            // The upload carries the version just read from the server. Only level 1 has stars in
            // it, so a friend shown at 3 or 5 can come only from "furthest".
            var (_, save) = await api.Get("/api/save");
            var body = $"{{\"version\":{save.GetProperty("version").GetInt64()},\"save\":{{\"levels\":{{\"1\":{{\"stars\":2,\"score\":2000}}}},\"furthest\":{furthest},\"wallet\":{{}}}}}}";
            Assert.Equal(HttpStatusCode.OK, (await api.SendText(HttpMethod.Put, "/api/save", body)).Status);
        }

        // The pairs are crossed: Mia's map must show Leo at 5, and Leo's must show Mia at 3.
        foreach (var (game, friend, level) in new[] { (mia, "Leo", 5), (leo, "Mia", 3) })
        {
            var trace = game.PathOf("trace.txt");
            var shot = game.PathOf("map.png");
            var result = game.Run(display.Name, "--services", server.BaseUrl, "--window", "540x960", "--frames", "240", "--trace", trace, "--screenshot", shot);
            Assert.True(result.ExitCode == 0, result.ToString());
            var story = File.ReadAllText(trace);
            Assert.Contains($"friends on the map at level {level}: {friend}", story, StringComparison.Ordinal);
            Assert.True(new FileInfo(shot).Length > 0, "no screenshot");
        }
    }
}
