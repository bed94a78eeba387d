using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Pelmoran.ContentServer;

/// <summary>
/// The content server running: static files from one folder over Kestrel (http, or https with the options'
/// certificate), with their content types, lengths, ranges, ETag and Last-Modified, and the fault a test sets at
/// any moment. Stop it by disposing it.
/// </summary>
public sealed class ContentServerHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly FaultInjection faults;

    private ContentServerHost(WebApplication app, FaultInjection faults, Uri address)
    {
        this.app = app;
        this.faults = faults;
        Address = address;
    }

    /// <summary>The address the server answers at, ending in '/'; its scheme is https when it serves with a certificate.</summary>
    public Uri Address { get; }

    /// <summary>The fault every request meets from now on.</summary>
    public ServerFault Fault
    {
        get => faults.Fault;
        set => faults.Fault = value;
    }

    /// <summary>Cancelled when the server is asked to stop (Ctrl+C, SIGTERM or disposal).</summary>
    public CancellationToken Stopping => app.Lifetime.ApplicationStopping;

    /// <summary>How many requests have arrived.</summary>
    public int RequestCount => faults.RequestCount;

    /// <summary>The paths asked for, in order of arrival.</summary>
    public IReadOnlyList<string> RequestedPaths => faults.RequestedPaths;

    /// <summary>Starts serving; the port is taken when the options give 0.</summary>
    public static async Task<ContentServerHost> StartAsync(ContentServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var root = Path.GetFullPath(options.Root);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The folder to serve, {root}, does not exist.");
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = root, WebRootPath = root });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(options.Address ?? IPAddress.Loopback, options.Port, listen =>
            {
                if (options.Certificate is { } certificate)
                {
                    listen.UseHttps(certificate);
                }
            });
        });
        var app = builder.Build();
        var files = new PhysicalFileProvider(root);
        var faults = new FaultInjection(files, options.Fault ?? ServerFault.None);
        app.Use(faults.InvokeAsync);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = ContentTypes(),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        await app.StartAsync(cancel).ConfigureAwait(false);
        var listening = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ContentServerHost(app, faults, new Uri(listening.TrimEnd('/') + "/"));
    }

    /// <summary>Stops listening and ends the connections.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>The content types of what the server holds: bundles, the feed, pictures, clips.</summary>
    internal static FileExtensionContentTypeProvider ContentTypes()
    {
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".zip"] = "application/zip";
        types.Mappings[".json"] = "application/json";
        types.Mappings[".ogg"] = "audio/ogg";
        types.Mappings[".yaml"] = "application/yaml";
        return types;
    }
}
