using Plumvale.Services;

WebApplication app;
try
{
    app = ServicesApp.Create(args);
}
catch (Exception e) when (e is ArgumentException or InvalidDataException or Plumvale.Services.Storage.StoreException)
{
    Console.Error.WriteLine("plumvale-services: " + e.Message);
    return 2;
}
await app.RunAsync().ConfigureAwait(false);
return 0;
