using System.Globalization;
using Veltrane.ServiceStandIn;

// Runs the stand-in until Enter or Ctrl+C:
//   dotnet run --project tools/ServiceStandIn -- [--port N] [--content DIR]
// then start the game with VELTRANE_SERVICE_URL set to the address it prints.
var port = 0;
string? content = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length:
            port = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--content" when i + 1 < args.Length:
            content = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: ServiceStandIn [--port N] [--content DIR]");
            return 2;
    }
}

using var service = new StandInService(port);
if (content != null) service.LoadContent(content);
Console.WriteLine($"Service stand-in listening at {service.BaseUrl}");
Console.WriteLine($"  VELTRANE_SERVICE_URL={service.BaseUrl} ./play");
Console.WriteLine($"  {service.Programs.Count} programs, {service.Announcements.Count} announcements, {service.Files.Count} files. Enter or Ctrl+C stops it.");
using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
if (!Console.IsInputRedirected) _ = Task.Run(() => { Console.ReadLine(); stop.Set(); });
stop.Wait();
return 0;
