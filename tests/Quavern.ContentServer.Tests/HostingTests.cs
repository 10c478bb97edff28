/*
 * Starts the content server for real, in this process and as a separate one, and fetches the
 * bundle over a loopback port. Each test makes its own ContentFolder and server, so nothing is
 * shared between them. The HTTPS tests write a throwaway certificate first, and also check that
 * its password shows up neither in the log nor in the error.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.RegularExpressions;
using Quavern.ContentServer.Tests.Support;
using Quavern.Testing;

namespace Quavern.ContentServer.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task A_certificate_from_the_settings_serves_https_and_its_password_is_never_logged()
    {
        using var folder = new ContentFolder();
        // A random value cannot turn up in a log line by coincidence.
        var password = Guid.NewGuid().ToString("N");
        var (pfx, thumbprint) = WriteSelfSignedCertificate(folder.Parent, password);
        var log = new ConcurrentQueue<string>();

        // The block ends before the log is examined, so lines written while the server shuts down
        // are checked too.
        await using (var server = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            Root = folder.Root,
            Urls = "https://127.0.0.1:0",
            CertificatePath = pfx,
            CertificatePassword = password,
            Log = log.Enqueue,
        }))
        {
            // No authority vouches for a self-signed certificate, so the client accepts it by
            // thumbprint. That also proves the server presents the one named in its options.
            using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert?.Thumbprint == thumbprint };
            using var client = new HttpClient(handler);

            Assert.StartsWith("https://127.0.0.1:", server.BaseUrl, StringComparison.Ordinal);
            Assert.Equal(folder.Bundle, await client.GetByteArrayAsync(server.BaseUrl + ContentFolder.BundlePath.TrimStart('/')));
        }

        // With an empty log the next assertion would pass without checking anything.
        Assert.NotEmpty(log);
        Assert.DoesNotContain(log, line => line.Contains(password, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_wrong_certificate_password_stops_the_start_without_repeating_it()
    {
        using var folder = new ContentFolder();
        var (pfx, _) = WriteSelfSignedCertificate(folder.Parent, "right");
        var wrong = Guid.NewGuid().ToString("N");

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => ContentServerHost.StartAsync(new ContentServerOptions
        {
            Root = folder.Root,
            Urls = "https://127.0.0.1:0",
            CertificatePath = pfx,
            CertificatePassword = wrong,
        }));
        // ToString includes inner exceptions, so a password repeated by a nested error is caught
        // as well.
        Assert.DoesNotContain(wrong, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_stand_alone_server_announces_its_free_port_on_stdout_and_serves_the_root()
    {
        using var folder = new ContentFolder();
        using var process = TestTool.Dotnet.Start("exec", Path.Combine(AppContext.BaseDirectory, "Quavern.ContentServer.dll"),
            "--urls", ContentServerOptions.FreePortUrl, "--root", folder.Root);
        // Reading and dropping stderr keeps its pipe from filling up, which would block the child
        // process.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            // A bound on a hung start, not a measure of speed.
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            // The port may not be 0 or start with 0, so the line must name the port really bound.
            // If the process ends without output, the line is null and the match fails with a
            // message.
            var announced = Regex.Match(line ?? "", @"^listening on (http://127\.0\.0\.1:([1-9]\d*))$");
            Assert.True(announced.Success, $"first line was '{line}'");

            using var client = new HttpClient();
            // The captured address stops at the port, so the path keeps its leading slash here.
            Assert.Equal(folder.Bundle, await client.GetByteArrayAsync(announced.Groups[1].Value + ContentFolder.BundlePath));
        }
        finally
        {
            process.Kill();
            // Waiting for the exit makes sure the process has let go of the folder before that is
            // disposed.
            await process.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Writes a PFX holding certificate and private key, which the server needs for TLS. Validity
    /// runs from a day ago to a day ahead, so small clock differences do no harm.
    /// </summary>
    private static (string Path, string Thumbprint) WriteSelfSignedCertificate(string folder, string password)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var path = System.IO.Path.Combine(folder, "server.pfx");
        File.WriteAllBytes(path, certificate.Export(X509ContentType.Pfx, password));
        return (path, certificate.Thumbprint);
    }
}
