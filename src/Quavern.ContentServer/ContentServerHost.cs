using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.StaticFiles;
using Quavern.ContentServer.Pipeline;

namespace Quavern.ContentServer;

/// <summary>
/// The content server, running in this process: static files under one folder, GET and HEAD only,
/// single byte ranges, a Content-Length on every response. Every file carries its validators
/// (ETag and Last-Modified, answered with 304 Not Modified when they still hold) and a Cache-Control
/// that lets caches and CDNs keep it for an hour, then check it again.
/// </summary>
/// <example>
/// <code>
/// await using var server = await ContentServerHost.StartAsync(new ContentServerOptions { Root = folder });
/// var url = server.BaseUrl + "asset_bundle/vortune/music/" + name;
/// </code>
/// </example>
public sealed class ContentServerHost : IAsyncDisposable, IDisposable
{
    private const string OctetStream = "application/octet-stream";

    /// <summary>
    /// Songs keep their names when they are rebuilt, so a cache may hold a file only so long before
    /// it asks again; the validators make that question cheap.
    /// </summary>
    public const string CacheControl = "public, max-age=3600";
    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(2);

    private readonly WebApplication app;
    private readonly ContainedFileProvider files;
    private readonly X509Certificate2? certificate;
    private int disposed;

    private ContentServerHost(WebApplication app, ContainedFileProvider files, X509Certificate2? certificate)
    {
        this.app = app;
        this.files = files;
        this.certificate = certificate;
        Urls = app.Urls.ToArray();
        BaseUrl = Urls[0] + "/";
    }

    /// <summary>The first bound address with a trailing '/', ready to be a content base URL.</summary>
    public string BaseUrl { get; }

    /// <summary>Every bound address, with the real port where port 0 was asked for.</summary>
    public IReadOnlyList<string> Urls { get; }

    /// <summary>The served folder, with its links resolved.</summary>
    public string Root => files.RealRoot;

    /// <summary>Starts serving; returns once the addresses are bound.</summary>
    /// <exception cref="DirectoryNotFoundException">The root is not a folder.</exception>
    /// <exception cref="InvalidOperationException">The certificate is missing or cannot be read.</exception>
    /// <exception cref="IOException">An address cannot be bound.</exception>
    public static async Task<ContentServerHost> StartAsync(ContentServerOptions options, CancellationToken cancellationToken = default)
    {
        var root = Path.GetFullPath(options.Root);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"the content root {root} is not a folder");
        var urls = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0)
            throw new ArgumentException("no address to listen on", nameof(options));

        var certificate = LoadCertificate(options, urls);
        var files = new ContainedFileProvider(root);
        try
        {
            var app = Build(options, urls, files, certificate);
            await app.StartAsync(cancellationToken);
            return new ContentServerHost(app, files, certificate);
        }
        catch
        {
            files.Dispose();
            certificate?.Dispose();
            throw;
        }
    }

    /// <summary>Stops listening; requests still running are cut after two seconds.</summary>
    public Task StopAsync(CancellationToken cancellationToken = default) => app.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        await app.StopAsync();
        await app.DisposeAsync();
        files.Dispose();
        certificate?.Dispose();
    }

    // Off the caller's context, so a blocking dispose cannot wait on a continuation queued behind it.
    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    private static WebApplication Build(ContentServerOptions options, string[] urls, ContainedFileProvider files, X509Certificate2? certificate)
    {
        // The empty builder reads no settings files or environment of its own: all of it comes from the options.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        // A download stuck mid-body must not keep the game from quitting: past this, stopping cuts it.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        builder.WebHost.UseKestrelCore().UseKestrelHttpsConfiguration().UseUrls(urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            if (certificate is not null)
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });

        var app = builder.Build();
        app.Use(new RequestLog(options.Log ?? (_ => { })).InvokeAsync);
        app.Use(RequestGuard.InvokeAsync);
        if (options.Intercept is { } intercept)
            app.Use(intercept);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
            ServeUnknownFileTypes = true,
            DefaultContentType = OctetStream,
            OnPrepareResponse = file => file.Context.Response.Headers.CacheControl = CacheControl,
        });
        app.Run(context => EmptyResponse.Send(context, StatusCodes.Status404NotFound));
        return app;
    }

    private static X509Certificate2? LoadCertificate(ContentServerOptions options, string[] urls)
    {
        var wantsTls = Array.Exists(urls, url => url.StartsWith("https://", StringComparison.OrdinalIgnoreCase));
        if (string.IsNullOrEmpty(options.CertificatePath))
        {
            return wantsTls
                ? throw new InvalidOperationException("an https address needs a certificate (--cert)")
                : null;
        }
        try
        {
            return X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword);
        }
        catch (Exception ex) when (ex is CryptographicException or IOException or UnauthorizedAccessException)
        {
            // The reason, never the password.
            throw new InvalidOperationException($"the certificate {options.CertificatePath} cannot be read: {ex.Message}", ex);
        }
    }
}
