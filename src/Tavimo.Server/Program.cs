/*
 * Parses the command line, starts an EmbeddedServer and keeps the process alive until SIGINT or
 * SIGTERM asks it to stop. The exit code is 0 after a normal stop or a help request, and 2 for bad
 * arguments or a ServerConfigurationException.
 */
using System.Runtime.InteropServices;

namespace Tavimo.Server;

/// <summary>Standalone entry: tavimo-server --urls URL --data-dir DIR [--dev-code CODE] [--dev].</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        string? urls = null, dataDir = null, devCode = null;
        var dev = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index past the value: for "--urls X --dev", i goes from 0 to
            // 1 here and the loop then moves on to 2. When no value follows, i is unchanged, so
            // the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--urls": urls = Next(); break;
                    case "--data-dir": dataDir = Next(); break;
                    case "--dev-code": devCode = Next(); break;
                    case "--dev": dev = true; break;
                    case "--help" or "-h":
                        Console.Out.WriteLine(UsageLine);
                        return 0;
                    default: return Usage($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e) { return Usage(e.Message); }
        }
        if (dataDir is null) return Usage("--data-dir is required");

        EmbeddedServer server;
        try
        {
            server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                Urls = urls ?? "http://127.0.0.1:5080", DataDir = dataDir, DevCode = devCode, DevMode = dev,
                Log = line => Console.Out.WriteLine(line),
                Cluster = ClusterSettings.FromEnvironment(),
            });
        }
        catch (ServerConfigurationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var stop = new TaskCompletionSource();
        // Cancel suppresses the default termination, which would end the process before StopAsync
        // ran. TrySetResult tolerates a repeated signal, where SetResult would throw on the second
        // one.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
        await stop.Task;
        await server.StopAsync();
        return 0;
    }

    private const string UsageLine = "usage: Tavimo.Server --urls http://127.0.0.1:PORT --data-dir DIR [--dev-code CODE] [--dev] [--help]";

    private static int Usage(string why)
    {
        Console.Error.WriteLine(why);
        Console.Error.WriteLine(UsageLine);
        return 2;
    }
}
