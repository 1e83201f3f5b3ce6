using Microsoft.AspNetCore.Builder;
using Plumvale.Platform;
using Plumvale.Services;

namespace Plumvale.Tests.TestSupport;

/// <summary>
/// Our services server, running in this process on 127.0.0.1 at a free port for one test.
/// Its faults can be set per endpoint while it runs.
/// </summary>
public sealed class ServicesServer : IDisposable
{
    private readonly WebApplication app;
    private readonly string folder = Directory.CreateTempSubdirectory("plumvale-services-").FullName;

    public ServicesServer(ServicesSettings? settings = null, TimeProvider? clock = null)
    {
        // Each server keeps its analytics records in a file of its own.
        settings = (settings ?? new ServicesSettings()) with { TrackDatabase = Path.Combine(folder, "track.db") };
        app = ServicesApp.Create(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "Warning"], settings, clock);
        app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = app.Urls.Single().TrimEnd('/');
        State = (ServicesState)app.Services.GetService(typeof(ServicesState))!;
        Track = new TrackStore(settings.TrackDatabase);
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    public ServicesState State { get; }

    /// <summary>The analytics records the server has kept.</summary>
    public TrackStore Track { get; }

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
