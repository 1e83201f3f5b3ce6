using System.Globalization;
using System.Net;
using System.Text.Json;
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

    /// <summary>
    /// Builds the server from its command line (the usual --urls, and --settings FILE). The
    /// settings default to services.json beside the program; tests pass their own settings and clock.
    /// </summary>
    public static WebApplication Create(string[] args, ServicesSettings? settings = null, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        var urls = builder.Configuration["urls"];
        if (string.IsNullOrWhiteSpace(urls))
        {
            urls = DefaultUrl;
        }
        CheckLoopback(urls);
        builder.WebHost.UseUrls(urls);
        settings ??= LoadSettings(builder.Configuration["settings"]);
        var state = new ServicesState(settings, clock ?? TimeProvider.System);
        builder.Services.AddSingleton(state);
        var storeSetting = StoreSettingOf(builder.Configuration, settings);
        builder.Services.AddSingleton(services => Store.Open(storeSetting, services.GetRequiredService<ILoggerFactory>().CreateLogger("Plumvale.Services.Store")));
        builder.Services.AddSingleton<TrackStore>();

        var app = builder.Build();
        // The store opens (and its schema is brought forward) before the server listens.
        app.Services.GetRequiredService<Store>();
        MapGameServices(app, state);
        TrackApi.Map(app, state, app.Services.GetRequiredService<TrackStore>());
        MapFaultControl(app, state);
        return app;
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
                throw new ArgumentException($"'{url}' is not on this machine: the services server listens on 127.0.0.1 only");
            }
        }
    }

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

    private static void MapGameServices(WebApplication app, ServicesState state)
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
        app.Map(EchoPath, Echo);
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
