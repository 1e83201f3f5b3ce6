using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Configuration.Memory;
using Plumvale.Services.Storage;

namespace Plumvale.Services;

/// <summary>
/// Our own stand-ins for the servers the game talks to: the time service, the city lookup,
/// the version file, picture files and the analytics log's track interface (with a page of
/// what arrived), in the forms the game reads and writes. It listens on the loopback
/// address only, and each endpoint can be told to misbehave (see <see cref="EndpointFault"/>).
/// </summary>
public static class ServicesApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public const string TimePath = "/rest/api3.do";
    public const string CityPath = "/pelk_sdk/getcity.action";
    public const string VersionPath = "/vodr/brimfenGame/version.json";
    public const string PicturesPath = "/pictures";
    public const string EchoPath = "/echo";

    /// <summary>Lets the server listen on other addresses than the loopback (a real deployment).</summary>
    public const string PublicFlag = "--public";

    /// <summary>Logs every request at Information level (by default only warnings are logged).</summary>
    public const string RequestLogsFlag = "--request-logs";

    /// <summary>
    /// Builds the server from its command line (the usual --urls, --settings FILE, --store, --public,
    /// --request-logs). The settings default to services.json beside the program; tests pass their
    /// own settings and clock. Throws <see cref="ArgumentException"/> for an address it may not take.
    /// </summary>
    public static WebApplication Create(string[] args, ServicesSettings? settings = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        bool isPublic = args.Contains(PublicFlag, StringComparer.Ordinal);
        bool requestLogs = args.Contains(RequestLogsFlag, StringComparer.Ordinal);
        var builder = WebApplication.CreateSlimBuilder([.. args.Where(a => a is not (PublicFlag or RequestLogsFlag))]);
        // Under everything else, so a setting of the developer's still wins: a log line per request
        // costs more than the request itself.
        ((IConfigurationBuilder)builder.Configuration).Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Microsoft.AspNetCore"] = requestLogs ? "Information" : "Warning",
                // While this category logs anything at all, every request opens a logging scope of
                // its own; it only ever writes the request lines, and a failing request is still
                // logged by the server itself.
                ["Logging:LogLevel:Microsoft.AspNetCore.Hosting.Diagnostics"] = requestLogs ? "Information" : "None",
            },
        });
        var urls = builder.Configuration["urls"];
        if (string.IsNullOrWhiteSpace(urls))
        {
            urls = DefaultUrl;
        }
        if (!isPublic)
        {
            CheckLoopback(urls);
            foreach (var endpoint in builder.Configuration.GetSection("Kestrel:Endpoints").GetChildren())
            {
                CheckLoopback(endpoint["Url"] ?? "");
            }
        }
        builder.WebHost.UseUrls(urls);
        settings ??= LoadSettings(builder.Configuration["settings"]);
        var state = new ServicesState(settings, clock ?? TimeProvider.System);
        builder.Services.AddSingleton(state);
        var storeSetting = StoreSettingOf(builder.Configuration, settings);
        if (isPublic && storeSetting.Engine != StoreEngine.Postgres)
        {
            throw new ArgumentException(PublicFlag + " needs the PostgreSQL store (--store \"Host=...;Database=...\"): a server others reach runs as several instances over one database");
        }
        builder.Services.AddSingleton(services => Store.Open(storeSetting, services.GetRequiredService<ILoggerFactory>().CreateLogger("Plumvale.Services.Store")));
        builder.Services.AddSingleton<TrackStore>();
        builder.Services.AddSingleton<SocialStore>();
        builder.Services.AddSingleton<ScoreCheck>();
        builder.Services.AddHostedService<TrackRetention>();
        builder.Services.AddHostedService<SocialPrune>();

        var app = builder.Build();
        // The store opens (and its schema is brought forward) before the server listens.
        var store = app.Services.GetRequiredService<Store>();
        // So do the rollups of records from before there were any (once; a later start goes on where it stopped).
        try
        {
            DashboardBackfill.RunAsync(store, app.Logger).GetAwaiter().GetResult();
        }
        catch (System.Data.Common.DbException e)
        {
            app.Logger.LogWarning("Dashboard: folding in the records from before its rollups failed, tried again at the next start: {Error}", e.Message);
        }
        app.Use(StoreUnavailable);
        MapGameServices(app, state, isPublic);
        TrackApi.Map(app, state, app.Services.GetRequiredService<TrackStore>());
        SocialApi.Map(app, state, app.Services.GetRequiredService<SocialStore>(), app.Services.GetRequiredService<ScoreCheck>());
        SignInPages.Map(app, app.Services.GetRequiredService<SocialStore>());
        DashboardApi.Map(app, app.Services.GetRequiredService<Store>(), BotLevels.Load(Path.Combine(AppContext.BaseDirectory, settings.BotLevels)));
        if (isPublic)
        {
            state.ClearFaults();
            app.Logger.LogWarning("Public server: it takes any address it is given; the fault control (/faults) and {Echo} are off", EchoPath);
        }
        else
        {
            MapFaultControl(app, state);
        }
        return app;
    }

    /// <summary>
    /// After start: the addresses the server really listens on, which a Kestrel endpoint setting
    /// can change behind --urls' back. Throws <see cref="ArgumentException"/> for one off this
    /// machine, unless the server was started with --public.
    /// </summary>
    public static void CheckBound(WebApplication app, string[] args)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(args);
        if (args.Contains(PublicFlag, StringComparer.Ordinal))
        {
            return;
        }
        foreach (var url in app.Urls)
        {
            CheckLoopback(url);
        }
    }

    /// <summary>Refuses any address but the loopback: this server is for this machine only.</summary>
    public static void CheckLoopback(string urls)
    {
        ArgumentNullException.ThrowIfNull(urls);
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            {
                throw new ArgumentException($"'{url}' is not an http address such as {DefaultUrl}");
            }
            bool loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
            if (!loopback)
            {
                throw new ArgumentException($"'{url}' is not on this machine: the services server listens on 127.0.0.1 only (unless started with {PublicFlag})");
            }
        }
    }

    /// <summary>
    /// A database that is away (PostgreSQL restarting, a network between, a pool with no
    /// connection free in time) makes a request answer 503 at once, so the game tries again
    /// later; once the database is back, the next requests find it by themselves.
    /// </summary>
    private static async Task StoreUnavailable(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStoreAway(e) && !context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Plumvale.Services.Store").LogWarning("The store is away: {Error}", e.Message);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = "5";
            await context.Response.WriteAsync("the store is not reachable just now", context.RequestAborted).ConfigureAwait(false);
        }
    }

    private static bool IsStoreAway(Exception e) => e switch
    {
        Npgsql.NpgsqlException pg => pg.IsTransient,
        Microsoft.Data.Sqlite.SqliteException lite => lite.SqliteErrorCode is 5 or 6, // busy, locked
        TimeoutException => true,
        _ => false,
    };

    /// <summary>--store, else ConnectionStrings:Store, else the SQLite file of the settings (beside the program when relative).</summary>
    private static StoreSetting StoreSettingOf(IConfiguration configuration, ServicesSettings settings)
    {
        string? value = configuration["store"];
        if (string.IsNullOrWhiteSpace(value))
        {
            value = configuration.GetConnectionString("Store");
        }
        if (string.IsNullOrWhiteSpace(value))
        {
            value = settings.TrackDatabase;
        }
        return StoreSetting.Parse(value, AppContext.BaseDirectory);
    }

    private static ServicesSettings LoadSettings(string? path)
    {
        if (!string.IsNullOrWhiteSpace(path))
        {
            return ServicesSettings.Load(path);
        }
        var beside = Path.Combine(AppContext.BaseDirectory, ServicesSettings.FileName);
        return File.Exists(beside) ? ServicesSettings.Load(beside) : new ServicesSettings();
    }

    private static void MapGameServices(WebApplication app, ServicesState state, bool isPublic)
    {
        app.MapGet(TimePath, (HttpContext context) =>
        {
            string ms = state.Now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
            return Answer.Json(context, state, "time", JsonSerializer.Serialize(new { data = new { t = ms } }));
        });
        app.MapGet(CityPath, (HttpContext context)
            => Answer.Json(context, state, "city", JsonSerializer.Serialize(new { result = new { cc = state.Settings.City } })));
        app.MapGet(VersionPath, (HttpContext context)
            => Answer.Json(context, state, "version", JsonSerializer.Serialize(new { showMoney = state.Settings.ShowMoney })));
        app.MapGet(PicturesPath + "/{name}", (HttpContext context, string name)
            => Answer.Send(context, state, "pictures", "image/png", Pictures.Make(name)));
        if (!isPublic)
        {
            app.Map(EchoPath, Echo);
        }
    }

    /// <summary>Answers with what it was sent (method, query, content type, form fields, body), for checking a client's requests.</summary>
    private static async Task Echo(HttpContext context)
    {
        var state = context.RequestServices.GetRequiredService<ServicesState>();
        var request = context.Request;
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        string body = "";
        if (request.HasFormContentType)
        {
            foreach (var (key, value) in await request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false))
            {
                form[key] = value.ToString();
            }
        }
        else
        {
            using var reader = new StreamReader(request.Body);
            body = await reader.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false);
        }
        var query = request.Query.ToDictionary(q => q.Key, q => q.Value.ToString(), StringComparer.Ordinal);
        var echo = new { method = request.Method, query, contentType = request.ContentType ?? "", form, body };
        await Answer.Json(context, state, "echo", JsonSerializer.Serialize(echo)).ConfigureAwait(false);
    }

    /// <summary>A developer (or a test in another process) sets and clears faults while the server runs.</summary>
    private static void MapFaultControl(WebApplication app, ServicesState state)
    {
        app.MapGet("/faults", () => Results.Json(state.Faults));
        app.MapPut("/faults/{endpoint}", (string endpoint, EndpointFault fault) =>
        {
            state.SetFault(endpoint, fault);
            return Results.NoContent();
        });
        app.MapDelete("/faults", () =>
        {
            state.ClearFaults();
            return Results.NoContent();
        });
    }
}
