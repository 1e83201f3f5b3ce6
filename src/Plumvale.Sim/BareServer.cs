using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Plumvale.Sim;

/// <summary>
/// bare-server [--urls http://127.0.0.1:0]: the smallest ASP.NET Core app that answers the time
/// endpoint as our server does, with no logging, as the yardstick the load tool measures the
/// server against. Listens on this machine only.
/// </summary>
internal static class BareServer
{
    public static int Run(SimArguments args)
    {
        string url = args.Text("urls", "http://127.0.0.1:0");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsLoopback)
        {
            throw new ArgumentException("--urls: the bare app listens on 127.0.0.1 only");
        }
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        var app = builder.Build();
        app.MapGet("/rest/api3.do", (HttpContext context) =>
        {
            string ms = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
            context.Response.ContentType = "application/json; charset=utf-8";
            return context.Response.WriteAsync(JsonSerializer.Serialize(new { data = new { t = ms } }));
        });
        app.StartAsync().GetAwaiter().GetResult();
        Console.WriteLine("bare-server listening on: " + app.Urls.First());
        app.WaitForShutdownAsync().GetAwaiter().GetResult();
        return 0;
    }
}
