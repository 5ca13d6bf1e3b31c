using System.Collections;
using System.Net;
using Quenby.Engine;

namespace Quenby.Ads;

/// <summary>One result of a request on its way to the main thread. Records are pooled by <see cref="HttpTool"/>.</summary>
public sealed class HttpDesc
{
    /// <summary>The one lock of the tool: both queues are touched only under it.</summary>
    public static readonly object cfg_LockObj = new();

    /// <summary>Records made in advance.</summary>
    public const int cfg_CacheCount = 5;

    public string Param = string.Empty;
    public bool bSuccess = true;
    public Action<string>? SuccessFunc;
    public Action<string>? FailFunc;
    public bool isUse;

    public void Fill(bool Success, string szParam, Action<string>? FSuccessFunc, Action<string>? FFailFunc)
    {
        bSuccess = Success;
        Param = szParam;
        SuccessFunc = FSuccessFunc;
        FailFunc = FFailFunc;
        isUse = true;
    }

    public void Excute()
    {
        if (bSuccess)
        {
            SuccessFunc?.Invoke(Param);
        }
        else
        {
            FailFunc?.Invoke(Param);
        }

        isUse = false;
    }
}

/// <summary>HTTP GET and POST off the main thread, each result delivered to its callback on the main thread in the
/// order the workers finished. One shared client verifies every server certificate against the system's trusted
/// authorities.</summary>
public sealed class HttpTool : Behaviour
{
    public const string ObjectName = "HttpTool";

    /// <summary>Environment variable holding the address <see cref="TestHttp"/> posts to; unset, it sends nothing.</summary>
    public const string TestAddressVariable = "QUENBY_TEST_HTTP_URL";

    public const int PostTimeoutMs = 5000;

    public static HttpTool? g_Instance;

    public readonly Queue<HttpDesc> m_CallBackList = new();
    public readonly Queue<HttpDesc> m_DataCache = new();

    private static readonly HttpClient client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) });

    private readonly List<HttpDesc> delivering = new();

    public static HttpTool GetInstance()
    {
        if (g_Instance == null || !g_Instance.IsAlive)
        {
            var go = new GameObject(ObjectName);
            HttpTool tool = go.AddComponent<HttpTool>();
            lock (HttpDesc.cfg_LockObj)
            {
                for (int i = 0; i < HttpDesc.cfg_CacheCount; i++)
                {
                    tool.m_DataCache.Enqueue(new HttpDesc());
                }
            }

            g_Instance = tool;
        }

        return g_Instance;
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>POSTs <paramref name="data"/> (none when empty) with a 5 s time-out over HTTP/1.1. Header keys
    /// "Content-Type", "Accept", "UserAgent" (the User-Agent header) and "Connection" set those headers; any other key
    /// is sent as it stands.</summary>
    public void Post(string url, byte[]? data, Action<string>? onSuceess, Action<string>? onFail, Dictionary<string, string>? headers)
    {
        _ = Task.Run(async () =>
        {
            HttpDesc desc = TakeRecord();
            try
            {
                using HttpRequestMessage request = MakePost(url, data, headers);
                using var timeout = new CancellationTokenSource(PostTimeoutMs);
                desc.Fill(true, await Send(request, timeout.Token).ConfigureAwait(false), onSuceess, onFail);
            }
            catch (Exception ex)
            {
                desc.Fill(false, FailureText(ex), onSuceess, onFail);
            }

            Queue(desc);
        });
    }

    public void Get(string url, Action<string>? onSuceess, Action<string>? onFail)
    {
        _ = Task.Run(async () =>
        {
            HttpDesc desc = TakeRecord();
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                desc.Fill(true, await Send(request, CancellationToken.None).ConfigureAwait(false), onSuceess, onFail);
            }
            catch (Exception ex)
            {
                desc.Fill(false, FailureText(ex), onSuceess, onFail);
            }

            Queue(desc);
        });
    }

    /// <summary>POSTs from a routine on this component; the success callback gets the finished request.</summary>
    public void Post(string url, byte[]? data, Action<GameWebRequest>? onSuceess, Action<string>? onFail, Dictionary<string, string>? headers) =>
        StartCoroutine(Await(GameWebRequest.Post(url, data, headers), onSuceess, onFail));

    /// <summary>GETs from a routine on this component; the success callback gets the finished request.</summary>
    public void Get(string url, Action<GameWebRequest>? onSuceess, Action<string>? onFail) =>
        StartCoroutine(Await(GameWebRequest.Get(url), onSuceess, onFail));

    /// <summary>Posts an empty octet-stream body to the address in QUENBY_TEST_HTTP_URL and logs the answer.</summary>
    public void TestHttp()
    {
        string? url = Environment.GetEnvironmentVariable(TestAddressVariable);
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info("TestHttp: no test address set (" + TestAddressVariable + "), nothing sent");
            return;
        }

        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/octet-stream" };
        Post(url, Array.Empty<byte>(), static s => Log.Info(s), static s => Log.Info(s), headers);
    }

    /// <summary>Delivers the results that arrived: they are moved out under the lock, then each callback runs in a
    /// guard (an exception is logged) and its record goes back to the cache.</summary>
    protected override void Update()
    {
        lock (HttpDesc.cfg_LockObj)
        {
            while (m_CallBackList.Count > 0)
            {
                delivering.Add(m_CallBackList.Dequeue());
            }
        }

        if (delivering.Count == 0)
        {
            return;
        }

        for (int i = 0; i < delivering.Count; i++)
        {
            try
            {
                delivering[i].Excute();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        lock (HttpDesc.cfg_LockObj)
        {
            for (int i = 0; i < delivering.Count; i++)
            {
                HttpDesc d = delivering[i];
                d.isUse = false;
                d.SuccessFunc = null;
                d.FailFunc = null;
                d.Param = string.Empty;
                m_DataCache.Enqueue(d);
            }
        }

        delivering.Clear();
    }

    internal static async Task<string> Send(HttpRequestMessage request, CancellationToken token) =>
        (await SendForStatus(request, token).ConfigureAwait(false)).text;

    /// <summary>The status and the whole response text; an error status throws with the status in the message.</summary>
    internal static async Task<(int status, string text)> SendForStatus(HttpRequestMessage request, CancellationToken token)
    {
        using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException(StatusText(response), null, response.StatusCode);
        }

        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(token).ConfigureAwait(false));
    }

    internal static string StatusText(HttpResponseMessage response) =>
        "HTTP " + (int)response.StatusCode + " " + (response.ReasonPhrase ?? response.StatusCode.ToString());

    internal static HttpRequestMessage MakePost(string url, byte[]? data, Dictionary<string, string>? headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Version = HttpVersion.Version11,
            VersionPolicy = HttpVersionPolicy.RequestVersionExact,
        };
        if (data != null && data.Length > 0)
        {
            request.Content = new ByteArrayContent(data);
        }

        if (headers == null)
        {
            return request;
        }

        foreach (KeyValuePair<string, string> h in headers)
        {
            switch (h.Key)
            {
                case "Content-Type":
                    request.Content ??= new ByteArrayContent(Array.Empty<byte>());
                    request.Content.Headers.Remove("Content-Type");
                    AddHeader(request.Content.Headers, "Content-Type", h.Value);
                    break;
                case "Accept":
                    request.Headers.Remove("Accept");
                    AddHeader(request.Headers, "Accept", h.Value);
                    break;
                case "UserAgent":
                    request.Headers.Remove("User-Agent");
                    AddHeader(request.Headers, "User-Agent", h.Value);
                    break;
                case "Connection":
                    request.Headers.Remove("Connection");
                    AddHeader(request.Headers, "Connection", h.Value);
                    break;
                default:
                    NoLineBreak(h.Key, h.Value);
                    if (!request.Headers.TryAddWithoutValidation(h.Key, h.Value))
                    {
                        request.Content ??= new ByteArrayContent(Array.Empty<byte>());
                        AddHeader(request.Content.Headers, h.Key, h.Value);
                    }

                    break;
            }
        }

        return request;
    }

    private static void AddHeader(System.Net.Http.Headers.HttpHeaders headers, string name, string value)
    {
        NoLineBreak(name, value);
        if (!headers.TryAddWithoutValidation(name, value))
        {
            throw new ArgumentException("header '" + name + "' cannot be sent");
        }
    }

    /// <summary>A line break in a header would start another header: such a request is refused.</summary>
    private static void NoLineBreak(string name, string value)
    {
        if (value.AsSpan().IndexOfAny('\r', '\n') >= 0 || name.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            throw new ArgumentException("header '" + name.ReplaceLineEndings(" ") + "' holds a line break");
        }
    }

    internal static string FailureText(Exception ex) => ex switch
    {
        OperationCanceledException => "The operation has timed out.",
        HttpRequestException { InnerException: { } inner } h when h.StatusCode == null => h.Message + " " + inner.Message,
        _ => ex.Message,
    };

    private HttpDesc TakeRecord()
    {
        lock (HttpDesc.cfg_LockObj)
        {
            return m_DataCache.Count > 0 ? m_DataCache.Dequeue() : new HttpDesc();
        }
    }

    private void Queue(HttpDesc desc)
    {
        lock (HttpDesc.cfg_LockObj)
        {
            m_CallBackList.Enqueue(desc);
        }
    }

    private static IEnumerator Await(GameWebRequest request, Action<GameWebRequest>? onSuceess, Action<string>? onFail)
    {
        while (!request.isDone)
        {
            yield return null;
        }

        if (request.error != null)
        {
            onFail?.Invoke(request.error);
        }
        else
        {
            onSuceess?.Invoke(request);
        }
    }
}

/// <summary>A request run by the shared client for a routine to wait on: <see cref="isDone"/> turns true when it has
/// finished; then <see cref="error"/> is null, or says why it failed (an error status counts as a failure).</summary>
public sealed class GameWebRequest
{
    private volatile bool done;

    private GameWebRequest(string url, string method)
    {
        this.url = url;
        this.method = method;
    }

    public string url { get; }

    public string method { get; }

    public bool isDone => done;

    public string? error { get; private set; }

    public long responseCode { get; private set; }

    public string text { get; private set; } = string.Empty;

    internal static GameWebRequest Post(string url, byte[]? data, Dictionary<string, string>? headers)
    {
        var r = new GameWebRequest(url, "POST");
        r.Start(() => HttpTool.MakePost(url, data, headers));
        return r;
    }

    internal static GameWebRequest Get(string url)
    {
        var r = new GameWebRequest(url, "GET");
        r.Start(() => new HttpRequestMessage(HttpMethod.Get, url));
        return r;
    }

    private void Start(Func<HttpRequestMessage> make)
    {
        _ = Task.Run(async () =>
        {
            try
            {
                using HttpRequestMessage request = make();
                (int status, string body) = await HttpTool.SendForStatus(request, CancellationToken.None).ConfigureAwait(false);
                responseCode = status;
                text = body;
            }
            catch (HttpRequestException ex) when (ex.StatusCode != null)
            {
                responseCode = (long)ex.StatusCode;
                error = ex.Message;
            }
            catch (Exception ex)
            {
                error = HttpTool.FailureText(ex);
            }

            done = true;
        });
    }
}
