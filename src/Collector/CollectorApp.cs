/*
 * Turns an open store and a set of options into a listening ASP.NET Core server. StartAsync
 * registers the store, the clock and the limits as shared services, loads the keys, maps the
 * routes and only then starts listening. The RunningCollector it returns carries the address
 * really bound, and disposing it stops the server before the store. FromThisMachine is the test
 * the dashboard's handlers apply to each request.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Purrstack.Collector.Dashboard;
using Purrstack.Collector.Ingest;
using Purrstack.Collector.Storage;

namespace Purrstack.Collector;

/// <summary>A running collector: its address, its store, and how to stop it (the store is drained last).</summary>
public sealed class RunningCollector(WebApplication app, EventStore store, Uri address, IngestEndpoint ingest, bool ownsStore) : IAsyncDisposable
{
    public WebApplication App { get; } = app;
    public EventStore Store { get; } = store;
    /// <summary>The base address actually listened on (the real port when 0 was asked for).</summary>
    public Uri Address { get; } = address;
    public Uri Events { get; } = new(address, "events");
    public IngestEndpoint Ingest { get; } = ingest;

    public Task WaitForShutdownAsync() => App.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Requests in flight finish first (each waits for its commit), then the writers drain.
        await App.StopAsync().ConfigureAwait(false);
        await App.DisposeAsync().ConfigureAwait(false);
        // The command line starts the collector with ownsStore false, because WithStoreAsync
        // opened the store there and disposes it itself.
        if (ownsStore) await Store.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>Builds and starts the collector's web server over an open store.</summary>
public static class CollectorApp
{
    public static async Task<RunningCollector> StartAsync(CollectorOptions options, EventStore store, TimeProvider? time = null, bool ownsStore = true)
    {
        time ??= TimeProvider.System;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A category filter outranks the minimum level above: the collector's own information
        // lines are logged while the framework stays at warnings. With Quiet both are cut down to
        // errors.
        builder.Logging.AddFilter("Purrstack", options.Quiet ? LogLevel.Error : LogLevel.Information);
        if (options.Quiet) builder.Logging.AddFilter("Microsoft", LogLevel.Error);

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Kestrel applies this cap to every route. It is computed from the same limits that
            // are registered for the ingest endpoint, so the two change together.
            k.Limits.MaxRequestBodySize = IngestEndpoint.HardCap(options.Limits);
            k.Listen(options.Listen.Address, options.Listen.Port, listen =>
            {
                if (options.Listen.Https) listen.UseHttps(LoadCertificate(options));
            });
        });
        // The container does not dispose an instance that was handed to it ready-made, so stopping
        // the app leaves the store open and ownsStore alone decides.
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton(options.Limits);
        builder.Services.AddSingleton<KeyRing>();
        builder.Services.AddSingleton<KeyRateLimiter>();
        builder.Services.AddSingleton<IngestEndpoint>();
        builder.Services.AddSingleton<DashboardEndpoint>();

        var app = builder.Build();
        var keys = app.Services.GetRequiredService<KeyRing>();
        // Loaded before the server starts, so the first request already finds the stored keys.
        await keys.LoadAsync().ConfigureAwait(false);
        var ingest = app.Services.GetRequiredService<IngestEndpoint>();
        var dashboard = app.Services.GetRequiredService<DashboardEndpoint>();

        app.MapPost("/events", ingest.HandleAsync);
        app.MapGet("/healthz", () => Results.Text("ok\n"));
        app.MapGet("/", dashboard.PageAsync);
        app.MapGet("/dashboard.css", dashboard.Css);
        app.MapGet("/export/{day}", dashboard.ExportAsync);

        await app.StartAsync().ConfigureAwait(false);
        // Read after the start, since a requested port of 0 is replaced by the real one only once
        // the socket is bound.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // A wildcard host can be listened on but not called by a client, so it becomes the
        // loopback host of the same IP family; the port stays.
        var address = new Uri(bound.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).Replace("[::]", "[::1]", StringComparison.Ordinal) + "/");
        return new RunningCollector(app, store, address, ingest, ownsStore);
    }

    private static X509Certificate2 LoadCertificate(CollectorOptions options)
    {
        if (options.Certificate is null) throw new ArgumentException("https needs --certificate (a PEM file) and --certificate-key");
        // With a null key path the private key is read from the certificate file itself.
        return X509Certificate2.CreateFromPemFile(options.Certificate, options.CertificateKey);
    }

    /// <summary>Whether the request comes from this machine (the dashboard and the export answer only those).</summary>
    public static bool FromThisMachine(HttpContext http) =>
        http.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip);
}
