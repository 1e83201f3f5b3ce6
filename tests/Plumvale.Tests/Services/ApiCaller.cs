/*
 * Sends JSON requests to the social API as one player and returns the status with the parsed body.
 * Guest registers an install and stores the token it gets, which later calls then carry as a
 * Bearer header. Get and Send both end in SendText, which a test can also call directly with raw
 * text.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Plumvale.Tests.Services;

/// <summary>A test's own caller of the social API: one player's token and plain JSON calls.</summary>
internal sealed class ApiCaller : IDisposable
{
    /// <summary>
    /// Redirects are not followed, so a test sees the redirect status itself.
    /// </summary>
    private readonly HttpClient http = new(new HttpClientHandler { AllowAutoRedirect = false });
    private readonly string baseUrl;

    public ApiCaller(string baseUrl, string? token = null)
    {
        this.baseUrl = baseUrl;
        Token = token;
    }

    public string? Token { get; set; }

    public string PlayerId { get; private set; } = "";

    public string FriendCode { get; private set; } = "";

    /// <summary>Becomes the guest of a new install.</summary>
    public static async Task<ApiCaller> Guest(string baseUrl, string? installId = null)
    {
        // The first request goes out without a token. Without an installId a random one is made,
        // so separate calls register separate installs; any status but OK fails the test here.
        var caller = new ApiCaller(baseUrl);
        var (status, body) = await caller.Send(HttpMethod.Post, "/api/guest", new { installId = installId ?? Guid.NewGuid().ToString("N") });
        Assert.Equal(HttpStatusCode.OK, status);
        caller.Token = body.GetProperty("token").GetString();
        caller.PlayerId = body.GetProperty("playerId").GetString()!;
        caller.FriendCode = body.GetProperty("friendCode").GetString()!;
        return caller;
    }

    /// <summary>
    /// A null body sends no content at all, not the JSON text "null".
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> Send(HttpMethod method, string path, object? body = null)
        => await SendText(method, path, body == null ? null : JsonSerializer.Serialize(body));

    public async Task<(HttpStatusCode Status, JsonElement Body)> SendText(HttpMethod method, string path, string? json)
    {
        using var request = new HttpRequestMessage(method, baseUrl + path);
        if (Token != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        }
        if (json != null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty answer gives a default element, on which GetProperty throws, so check the
        // status first. Error statuses are returned, not thrown.
        var element = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return (response.StatusCode, element);
    }

    public Task<(HttpStatusCode Status, JsonElement Body)> Get(string path) => Send(HttpMethod.Get, path);

    public void Dispose() => http.Dispose();
}
