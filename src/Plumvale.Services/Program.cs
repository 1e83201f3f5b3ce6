/*
 * Creates the server, starts it, checks its addresses and waits for shutdown, returning 0 then, or
 * 2 after printing one of the startup failures caught here.
 */
using Plumvale.Services;
using Plumvale.Services.Storage;

WebApplication app;
try
{
    app = ServicesApp.Create(args);
}
catch (Exception e) when (e is ArgumentException or InvalidDataException or StoreException)
{
    Console.Error.WriteLine("plumvale-services: " + e.Message);
    return 2;
}
try
{
    await app.StartAsync().ConfigureAwait(false);
}
catch (IOException e)
{
    // Most often the port is taken by another program.
    Console.Error.WriteLine("plumvale-services: cannot listen: " + e.Message);
    return 2;
}
try
{
    // Has to follow the start, when app.Urls holds the addresses really bound; a refused one stops
    // the server again.
    ServicesApp.CheckBound(app, args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("plumvale-services: " + e.Message);
    await app.StopAsync().ConfigureAwait(false);
    return 2;
}
await app.WaitForShutdownAsync().ConfigureAwait(false);
return 0;
