using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Plumvale.Platform;
using Plumvale.Services;
using Plumvale.Services.Storage;

namespace Plumvale.Tests.TestSupport;

/// <summary>
/// Our services server, running in this process on 127.0.0.1 at a free port for one test.
/// Its faults can be set per endpoint while it runs.
/// </summary>
public sealed class ServicesServer : IDisposable
{
    private readonly WebApplication app;
    private readonly string folder = Directory.CreateTempSubdirectory("plumvale-services-").FullName;

    /// <param name="store">A store setting (a PostgreSQL connection string, say); by default a SQLite file of this server's own.</param>
    public ServicesServer(ServicesSettings? settings = null, TimeProvider? clock = null, string? store = null)
    {
        settings = (settings ?? new ServicesSettings()) with { TrackDatabase = Path.Combine(folder, "track.db") };
        string[] args = ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "Warning"];
        app = ServicesApp.Create(store == null ? args : [.. args, "--store", store], settings, clock);
        app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = app.Urls.Single().TrimEnd('/');
        State = app.Services.GetRequiredService<ServicesState>();
        Track = app.Services.GetRequiredService<TrackStore>();
        Store = app.Services.GetRequiredService<Store>();
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    public ServicesState State { get; }

    /// <summary>The analytics records the server has kept.</summary>
    public TrackStore Track { get; }

    /// <summary>Everything the server keeps.</summary>
    public Store Store { get; }

    /// <summary>Accounts, friends, scores and saves as the server keeps them.</summary>
    public SocialStore Social => app.Services.GetRequiredService<SocialStore>();

    /// <summary>The replays that checked the scores.</summary>
    public ScoreCheck Scores => app.Services.GetRequiredService<ScoreCheck>();

    /// <summary>Every service of the game pointed at this server.</summary>
    public ServiceHosts Hosts => ServiceHosts.All(BaseUrl);

    public void Fault(string endpoint, EndpointFault fault) => State.SetFault(endpoint, fault);

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // A file still open elsewhere only leaves litter in the temp folder.
        }
    }
}
