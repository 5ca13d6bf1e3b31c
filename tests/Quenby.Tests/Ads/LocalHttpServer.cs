/*
 * Gives tests a real HTTP endpoint on a loopback port that the system picks. The constructor
 * starts listening and launches AcceptLoop, which hands each connection to a Serve task of its
 * own, so a blocked handler does not hold up the others. Serve does the TLS handshake when there
 * is a certificate, lets Read parse one request, records it, calls the handler and writes the
 * answer. Recording comes before the handler, so a client that has its answer can rely on the
 * request being in Requests. Dispose cancels the token and stops the listener, which ends the loop
 * and any pending delay.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Quenby.Tests.Ads;

/// <summary>A small HTTP/1.1 server on 127.0.0.1 for the tests: one request per connection, answered by a handler that
/// may block; with a certificate it speaks TLS.</summary>
public sealed class LocalHttpServer : IDisposable
{
    public sealed record Request(string Method, string Path, string Version, Dictionary<string, string> Headers, byte[] Body);

    /// <summary>
    /// DelayMs is spent after the handler returns and before the first byte goes out, so the client
    /// sees an open but silent connection.
    /// </summary>
    public sealed record Response(int Status, string Body, int DelayMs = 0);

    /// <summary>
    /// Port 0 asks the system for a free port; the number actually given can be read from Port once
    /// the listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Response> handler;
    private readonly X509Certificate2? certificate;
    private readonly CancellationTokenSource stop = new();

    /// <summary>
    /// Filled by Serve tasks that may run at the same time while the test thread reads it, hence a
    /// concurrent queue.
    /// </summary>
    public readonly ConcurrentQueue<Request> Requests = new();

    /// <summary>TLS handshakes that failed on the server side.</summary>
    public int FailedHandshakes;

    public LocalHttpServer(Func<Request, Response> handler, X509Certificate2? certificate = null)
    {
        this.handler = handler;
        this.certificate = certificate;
        listener.Start();
        // Listening has begun before the loop is launched, so a client may connect as soon as the
        // constructor returns, even if no accept is pending yet.
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path = "/") => (certificate == null ? "http" : "https") + "://127.0.0.1:" + Port + path;

    /// <summary>A certificate for 127.0.0.1 signed by itself, so no client trusts it.</summary>
    public static X509Certificate2 SelfSigned()
    {
        using ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // The certificate names the address the clients connect to, so a refusal comes from
        // missing trust and not from a name mismatch.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using X509Certificate2 made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives a certificate that holds its own private key and
        // outlives the two objects disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>
    /// Does not wait for Serve tasks that are still running; they end by themselves, and a delayed
    /// one is woken by the token.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which is
                // the normal way out of the loop.
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate != null)
                {
                    var tls = new SslStream(stream);
                    try
                    {
                        await tls.AuthenticateAsServerAsync(certificate);
                    }
                    catch (Exception)
                    {
                        // Several handshakes may fail at once, so the counter is raised
                        // atomically. Returning here leaves Requests untouched.
                        Interlocked.Increment(ref FailedHandshakes);
                        return;
                    }

                    stream = tls;
                }

                Request request = await Read(stream);
                Requests.Enqueue(request);
                Response response = handler(request);
                if (response.DelayMs > 0)
                {
                    // Disposal ends this wait with a cancellation exception, which the catch below
                    // swallows, and the client gets no answer.
                    await Task.Delay(response.DelayMs, stop.Token);
                }

                // Content-Length must count bytes and not characters: "答复" is two characters but
                // six bytes in UTF-8.
                byte[] body = Encoding.UTF8.GetBytes(response.Body);
                string head = "HTTP/1.1 " + response.Status + " " + Reason(response.Status) + "\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: "
                    + body.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
                await stream.FlushAsync();
            }
            catch (Exception)
            {
                // The client went away (a time-out); nothing to answer.
            }
        }
    }

    private static async Task<Request> Read(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // The head ends with CR LF CR LF. Reading one byte at a time stops exactly there, so no
        // byte of the body is taken by mistake.
        while (head.Count < 4 || !(head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                throw new IOException("closed before the end of the request head");
            }

            head.Add(one[0]);
        }

        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // The request line splits into method, target and version, as in "GET /a?b=1 HTTP/1.1".
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // A request without Content-Length is taken to have an empty body.
        int length = headers.TryGetValue("Content-Length", out string? l) ? int.Parse(l) : 0;
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            // One read may return fewer bytes than asked for, so the loop goes on until the body
            // is full or a read of 0 shows that the client closed.
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return new Request(first[0], first[1], first[2], headers, body);
    }

    /// <summary>
    /// Other codes, such as the 201 used by one test, get the filler word; clients go by the
    /// number.
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
