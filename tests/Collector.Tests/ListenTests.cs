/*
 * Checks where the collector agrees to listen and that it serves https with a certificate read
 * from files. The address rules are tried first on the parser alone, then through the command
 * line, which must pass the parser's reason on to its error output. The https test starts a real
 * collector on a certificate made for the occasion and posts one batch to it.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Purrstack.Collector.Ingest;
using Purrstack.Collector.Tests.Support;

namespace Purrstack.Collector.Tests;

public sealed class ListenTests
{
    /// <summary>
    /// Each row is an address and a part of the reason for refusing it; null means it is accepted.
    /// The same wildcard address passes with https and fails with http, and a path after the port
    /// is refused even on loopback.
    /// </summary>
    public static TheoryData<string, string?> Addresses() => new()
    {
        { "http://127.0.0.1:5080", null },
        { "http://localhost:5080", null },
        { "http://[::1]:5080", null },
        { "https://0.0.0.0:5443", null },
        { "https://*:5443", null },
        { "http://0.0.0.0:5080", "plain http only on this machine" },
        { "http://192.168.1.10:5080", "plain http only on this machine" },
        { "https://collector.example:443", "needs an IP address" },
        { "ftp://127.0.0.1:21", "takes an address like" },
        { "http://127.0.0.1:5080/events", "takes an address like" },
        { "127.0.0.1:5080", "takes an address like" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Https_listens_anywhere_and_plain_http_only_on_this_machine(string text, string? problem)
    {
        // A refused address comes back as null with the reason in the out parameter, which also
        // serves as the failure message for an address that should have passed.
        var address = ListenAddress.TryParse(text, out var why);
        if (problem is null) Assert.True(address is not null, why);
        else
        {
            Assert.Null(address);
            Assert.Contains(problem, why, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_command_line_refuses_plain_http_to_the_network_and_a_missing_store()
    {
        var error = new StringWriter();
        Assert.Equal(CollectorCommandLine.UsageError, await CollectorCommandLine.RunAsync(["--data-dir", "/tmp/x", "--listen", "http://0.0.0.0:5080"], TextWriter.Null, error, _ => null));
        Assert.Contains("plain http only on this machine", error.ToString(), StringComparison.Ordinal);
        // A fresh writer, so that the message of the first run cannot satisfy the check on the
        // second.
        error = new StringWriter();
        Assert.Equal(CollectorCommandLine.UsageError, await CollectorCommandLine.RunAsync([], TextWriter.Null, error, _ => null));
        Assert.Contains("give --data-dir FOLDER", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_batch_comes_in_over_https_with_the_collectors_certificate()
    {
        await using var test = await TestStore.CreateAsync(StoreKind.Sqlite);
        var (certificate, key) = WriteSelfSigned(test.Folder!);
        var store = await test.OpenAsync();
        var apiKey = ApiKeys.New();
        await store.AddKeyAsync(ApiKeys.Hash(apiKey), "dev", DateTimeOffset.UtcNow);
        // Port 0 lets the system pick a free port, so the request has to go to running.Events,
        // which knows the real one.
        var options = new CollectorOptions { Listen = ListenAddress.TryParse("https://127.0.0.1:0", out _)!, Certificate = certificate, CertificateKey = key, Quiet = true };
        await using var running = await CollectorApp.StartAsync(options, store);
        Assert.Equal("https", running.Address.Scheme);

        // A self-signed certificate has no trusted chain, so exactly that error is let through.
        // The comparison is for equality: a name mismatch would add a flag to the errors and fail
        // the handshake.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, cert, _, errors) => errors == SslPolicyErrors.RemoteCertificateChainErrors && cert!.Subject == "CN=127.0.0.1" };
        using var http = new HttpClient(handler);
        // Stamped a minute ago, because this collector runs on the real clock and refuses events
        // from too far ahead.
        var batch = GameBatch.Of(new GameRun(DateTimeOffset.UtcNow.AddMinutes(-1)).Log("AppOpen", ("First time", true)).Events);
        using var request = new HttpRequestMessage(HttpMethod.Post, running.Events) { Content = new StringContent(batch.Body, Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation(IngestEndpoint.KeyHeader, apiKey.Value);
        request.Headers.TryAddWithoutValidation(IngestEndpoint.IdempotencyHeader, batch.Key);
        using var response = await http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
    }

    /// <summary>
    /// Writes the certificate and its private key as two PEM files, the form the options take them
    /// in, and returns their paths.
    /// </summary>
    private static (string Certificate, string Key) WriteSelfSigned(string folder)
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The client connects to an IP address, which is matched against the alternative names;
        // without this entry the name check in the test's callback would fail.
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Valid from yesterday to tomorrow, so that a small difference between clocks does not
        // matter.
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var certificate = Path.Combine(folder, "collector.crt");
        var key = Path.Combine(folder, "collector.key");
        File.WriteAllText(certificate, cert.ExportCertificatePem());
        File.WriteAllText(key, rsa.ExportPkcs8PrivateKeyPem());
        return (certificate, key);
    }
}
