/*
 * Exercises HttpTool through real loopback sockets, checking both what reaches the server and how
 * results return to the game. The constructor clears the static instance and creates a new tool
 * under a headless host; Dispose restores the environment variable and clears the instance again.
 * Requests finish on worker threads, so a test starts one and then calls Pump, which steps frames
 * until a condition on the recorded results holds. Ok and Fail append to one shared list together
 * with the thread they ran on. The record cache and the callback queue are shared with the workers
 * and are read here only under HttpDesc.cfg_LockObj.
 */
using System.Text;
using Quenby.Ads;
using Quenby.Engine;
using Quenby.Tests.Engine;

namespace Quenby.Tests.Ads;

public sealed class HttpToolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when
    /// GetInstance creates its game object.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Frames are stepped by the thread that runs the test, so a callback delivered from a frame
    /// must carry this id.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly HttpTool tool;
    /// <summary>
    /// Has no lock, because callbacks are expected on the thread that steps the host; the stored
    /// thread id lets a test verify that.
    /// </summary>
    private readonly List<(string kind, string text, int thread)> results = new();
    /// <summary>
    /// Environment variables belong to the whole process. A null here means the variable was unset,
    /// and passing null back in Dispose removes it again.
    /// </summary>
    private readonly string? savedTestAddress = Environment.GetEnvironmentVariable(HttpTool.TestAddressVariable);

    public HttpToolTests()
    {
        // A leftover instance would be returned by GetInstance as it is, although it belongs to
        // the host of an earlier test.
        HttpTool.g_Instance = null;
        tool = HttpTool.GetInstance();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(HttpTool.TestAddressVariable, savedTestAddress);
        HttpTool.g_Instance = null;
        host.Dispose();
    }

    /// <summary>
    /// The thread id is read inside the lambda, so it names the thread that delivers the result and
    /// not the one that made the request.
    /// </summary>
    private Action<string> Ok => s => results.Add(("ok", s, Environment.CurrentManagedThreadId));

    private Action<string> Fail => s => results.Add(("fail", s, Environment.CurrentManagedThreadId));

    /// <summary>Runs frames (with real pauses for the workers) until <paramref name="done"/> holds or 10 s pass.</summary>
    private void Pump(Func<bool> done, int ms = 10000)
    {
        // The limit is wall-clock time, because the workers wait on real sockets and stepping
        // frames faster does not speed them up.
        DateTime until = DateTime.UtcNow.AddMilliseconds(ms);
        while (!done() && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(2);
        }

        // The condition is evaluated once more after the loop, so a result delivered by the last
        // step still counts.
        Assert.True(done(), "no result in time");
    }

    /// <summary>
    /// Counts idle records only: a record leaves the cache while its request runs and comes back
    /// after delivery. With five at the start and six requests in flight it gives 0, and afterwards
    /// 6.
    /// </summary>
    private int Cached()
    {
        lock (HttpDesc.cfg_LockObj)
        {
            return tool.m_DataCache.Count;
        }
    }

    [Fact]
    public void The_tool_is_one_persistent_object_with_five_records_ready()
    {
        Assert.Same(tool, HttpTool.GetInstance());
        Assert.Equal(HttpTool.ObjectName, tool.gameObject.name);
        Assert.Equal(5, Cached());
    }

    [Fact]
    public void A_post_sends_its_body_and_headers_as_given()
    {
        using var server = new LocalHttpServer(_ => new(200, "pong"));
        // The key UserAgent, written without a hyphen, has to arrive as User-Agent. The last
        // assertion checks that it is not sent under its raw name as well.
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["Accept"] = "text/plain",
            ["UserAgent"] = "QuenbyTest/1.0",
            ["Connection"] = "close",
            ["X-Token"] = "abc 123",
        };

        tool.Post(server.Url("/score"), Encoding.UTF8.GetBytes("{\"n\":1}"), Ok, Fail, headers);
        Pump(() => results.Count > 0);

        // One tuple comparison covers outcome, text and thread, and Assert.Single also proves that
        // no second callback came.
        Assert.Equal(("ok", "pong", mainThread), Assert.Single(results));
        LocalHttpServer.Request r = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/score", "HTTP/1.1"), (r.Method, r.Path, r.Version));
        Assert.Equal("{\"n\":1}", Encoding.UTF8.GetString(r.Body));
        Assert.Equal("application/json", r.Headers["Content-Type"]);
        Assert.Equal("text/plain", r.Headers["Accept"]);
        Assert.Equal("QuenbyTest/1.0", r.Headers["User-Agent"]);
        Assert.Equal("close", r.Headers["Connection"]);
        Assert.Equal("abc 123", r.Headers["X-Token"]);
        Assert.False(r.Headers.ContainsKey("UserAgent"));
    }

    [Theory]
    [InlineData("X-Token")]
    [InlineData("UserAgent")]
    [InlineData("Content-Type")]
    public void A_header_value_with_a_line_break_fails_the_request_instead_of_adding_a_header(string key)
    {
        using var server = new LocalHttpServer(_ => new(200, "pong"));
        // Written to the wire unchanged, this value would end its own header after "a" and start a
        // second one, X-Evil: 1.
        tool.Post(server.Url(), Encoding.UTF8.GetBytes("x"), Ok, Fail, new Dictionary<string, string> { [key] = "a\r\nX-Evil: 1" });
        Pump(() => results.Count > 0);
        Assert.Equal("fail", Assert.Single(results).kind);
        // Also holds when the request never left the client, since the list of requests is then
        // empty.
        Assert.DoesNotContain(server.Requests, r => r.Headers.ContainsKey("X-Evil"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_post_with_an_empty_body_sends_none_and_still_reads_the_answer(bool emptyArray)
    {
        // The non-ASCII answer shows that the response is decoded as UTF-8; ASCII text would pass
        // under many encodings.
        using var server = new LocalHttpServer(_ => new(200, "答复"));
        tool.Post(server.Url(), emptyArray ? Array.Empty<byte>() : null, Ok, Fail, null);
        Pump(() => results.Count > 0);

        Assert.Equal(("ok", "答复", mainThread), Assert.Single(results));
        LocalHttpServer.Request r = Assert.Single(server.Requests);
        Assert.Empty(r.Body);
        // Accepts both a missing Content-Length and an explicit 0, as either one tells the server
        // that there is no body.
        Assert.Equal("0", r.Headers.GetValueOrDefault("Content-Length", "0"));
    }

    [Fact]
    public void A_get_returns_the_answer_text()
    {
        // The server takes the whole request target as Path, so the echoed text proves that the
        // query string was sent too.
        using var server = new LocalHttpServer(r => new(200, "got " + r.Path));
        tool.Get(server.Url("/a?b=1"), Ok, Fail);
        Pump(() => results.Count > 0);
        Assert.Equal(("ok", "got /a?b=1", mainThread), Assert.Single(results));
        Assert.Equal("GET", Assert.Single(server.Requests).Method);
    }

    [Theory]
    [InlineData("POST", 404)]
    [InlineData("POST", 500)]
    [InlineData("GET", 404)]
    [InlineData("GET", 503)]
    public void An_error_status_calls_the_failure_once(string method, int status)
    {
        using var server = new LocalHttpServer(_ => new(status, "nope"));
        if (method == "POST")
        {
            tool.Post(server.Url(), null, Ok, Fail, null);
        }
        else
        {
            tool.Get(server.Url(), Ok, Fail);
        }

        Pump(() => results.Count > 0);
        // Five more frames give a wrongly repeated callback the chance to show up before
        // Assert.Single counts them.
        host.RunFrames(5);
        var (kind, text, thread) = Assert.Single(results);
        Assert.Equal("fail", kind);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.Equal(mainThread, thread);
    }

    [Fact]
    public void A_refused_connection_fails_and_missing_callbacks_are_skipped()
    {
        // Opening a server and disposing it yields a port that was free a moment ago and has no
        // listener now, so connecting to it is refused.
        int port;
        using (var s = new LocalHttpServer(_ => new(200, "")))
        {
            port = s.Port;
        }

        tool.Get("http://127.0.0.1:" + port + "/", Ok, Fail);
        tool.Get("http://127.0.0.1:" + port + "/", (Action<string>?)null, null);
        // The second request has no callbacks to observe. Its end shows only in its record
        // returning, which brings the cache back to five.
        Pump(() => results.Count > 0 && Cached() == 5);
        Assert.Equal("fail", Assert.Single(results).kind);
    }

    [Fact]
    public void A_post_not_answered_within_5_seconds_fails()
    {
        // The answer is held back for 12 s, longer than the 11 s that Pump waits, so whatever
        // result arrives must come from the client's own time-out.
        using var server = new LocalHttpServer(_ => new(200, "late", DelayMs: 12000));
        DateTime start = DateTime.UtcNow;
        tool.Post(server.Url(), Encoding.UTF8.GetBytes("x"), Ok, Fail, null);
        Pump(() => results.Count > 0, 11000);
        double seconds = (DateTime.UtcNow - start).TotalSeconds;

        Assert.Equal(("fail", "The operation has timed out.", mainThread), Assert.Single(results));
        // The lower bound rules out an immediate failure; the upper bound leaves room for a slow
        // machine and still lies below the server's 12 s.
        Assert.InRange(seconds, 4.5, 10.5);
    }

    [Fact]
    public void Six_overlapping_requests_grow_the_cache_to_six()
    {
        // Works as a gate: no handler answers until six requests have arrived, which forces all
        // six to be in flight together.
        using var arrived = new CountdownEvent(6);
        using var server = new LocalHttpServer(r =>
        {
            arrived.Signal();
            arrived.Wait(TimeSpan.FromSeconds(10));
            return new(200, "ok " + r.Path);
        });

        for (int i = 0; i < 6; i++)
        {
            tool.Post(server.Url("/" + i), null, Ok, Fail, null);
        }

        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)));
        // No frame has run since the requests were made, so nothing has been handed back: the five
        // ready records and the added sixth are all out.
        Assert.Equal(0, Cached());
        Pump(() => results.Count == 6);

        Assert.Equal(6, Cached());
        Assert.All(results, r => Assert.Equal(("ok", mainThread), (r.kind, r.thread)));
        // Workers finish in no fixed order, so both sides are sorted and only the set of answers
        // is compared.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "ok /" + i).Order(), results.Select(r => r.text).Order());
    }

    [Fact]
    public void Results_of_one_frame_are_delivered_in_the_order_the_workers_queued_them()
    {
        using var server = new LocalHttpServer(r => new(200, r.Path));
        for (int i = 0; i < 4; i++)
        {
            tool.Get(server.Url("/" + i), Ok, Fail);
        }

        // Polls without stepping the host. A step here would deliver part of the queue early, and
        // the test needs all four results waiting for the same frame.
        DateTime until = DateTime.UtcNow.AddSeconds(10);
        string[] queued;
        while (true)
        {
            lock (HttpDesc.cfg_LockObj)
            {
                queued = tool.m_CallBackList.Select(d => d.Param).ToArray();
            }

            if (queued.Length == 4 || DateTime.UtcNow > until)
            {
                break;
            }

            Thread.Sleep(2);
        }

        // The order in which the workers finished is read from the queue and not assumed to be 0
        // to 3. This check also catches a loop that ended on its time limit.
        Assert.Equal(4, queued.Length);
        int frame = Time.frameCount + 1;
        host.Step();
        // A single step must deliver all four in queue order; the frame count then confirms that
        // only one frame went by.
        Assert.Equal(queued, results.Select(r => r.text));
        Assert.Equal(frame, Time.frameCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_are_still_delivered()
    {
        using var server = new LocalHttpServer(r => new(200, r.Path));
        using var log = new LogCapture();
        // The explicit string parameter type selects the text overload, since a GameWebRequest
        // overload exists beside it.
        tool.Get(server.Url("/boom"), (string _) => throw new InvalidOperationException("callback broke"), Fail);
        tool.Get(server.Url("/fine"), Ok, Fail);
        // Waiting for five cached records as well shows that the record whose callback threw is
        // returned like the other.
        Pump(() => results.Count == 1 && Cached() == 5);

        Assert.Equal("/fine", results[0].text);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Exception && l.message.Contains("callback broke", StringComparison.Ordinal));
        lock (HttpDesc.cfg_LockObj)
        {
            Assert.All(tool.m_DataCache, d => Assert.False(d.isUse));
        }
    }

    [Fact]
    public void A_callback_may_start_another_request()
    {
        using var server = new LocalHttpServer(r => new(200, r.Path));
        // The second request starts from within the delivery of the first, so the tool is entered
        // again while it is handing out callbacks.
        tool.Get(server.Url("/first"), (string _) => tool.Get(server.Url("/second"), Ok, Fail), Fail);
        Pump(() => results.Count == 1);
        Assert.Equal("/second", results[0].text);
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public void A_server_with_an_untrusted_certificate_is_refused(string method)
    {
        using var server = new LocalHttpServer(_ => new(200, "secret"), LocalHttpServer.SelfSigned());
        if (method == "POST")
        {
            tool.Post(server.Url(), Encoding.UTF8.GetBytes("x"), Ok, Fail, null);
        }
        else
        {
            tool.Get(server.Url(), Ok, Fail);
        }

        Pump(() => results.Count > 0);
        var (kind, text, _) = Assert.Single(results);
        Assert.Equal("fail", kind);
        Assert.Contains("certificate", text, StringComparison.OrdinalIgnoreCase);
        // The client breaks off during the TLS handshake, before any request is sent, so the
        // server has nothing to record.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void The_routine_forms_hand_over_the_finished_request_or_its_error()
    {
        // Status 201 has to count as success just as 200 does, while 404 goes to the failure
        // callback even though the caller asked for the request object.
        using var server = new LocalHttpServer(r => r.Path == "/missing" ? new(404, "") : new(201, "made " + r.Method));
        var done = new List<GameWebRequest>();
        tool.Post(server.Url("/x"), Encoding.UTF8.GetBytes("b"), (GameWebRequest r) => done.Add(r), Fail, new Dictionary<string, string> { ["Content-Type"] = "text/plain" });
        tool.Get(server.Url("/x"), (GameWebRequest r) => done.Add(r), Fail);
        tool.Get(server.Url("/missing"), (GameWebRequest r) => done.Add(r), Fail);
        Pump(() => done.Count == 2 && results.Count == 1);

        Assert.Equal(new[] { ("made POST", 201L), ("made GET", 201L) }.Order(), done.Select(r => (r.text, r.responseCode)).Order());
        Assert.Equal("fail", results[0].kind);
        Assert.Contains("404", results[0].text);
    }

    [Fact]
    public void The_test_call_needs_an_address_setting()
    {
        using var log = new LogCapture();
        // Setting null removes the variable. TestHttp then only logs a line, and the count of five
        // shows that it took no record.
        Environment.SetEnvironmentVariable(HttpTool.TestAddressVariable, null);
        tool.TestHttp();
        Assert.Contains(log.At(LogLevel.Info), l => l.StartsWith("TestHttp: no test address set", StringComparison.Ordinal));
        Assert.Equal(5, Cached());

        using var server = new LocalHttpServer(_ => new(200, "test answer"));
        Environment.SetEnvironmentVariable(HttpTool.TestAddressVariable, server.Url("/t"));
        tool.TestHttp();
        // TestHttp takes no callbacks, so the answer can be seen only in the log.
        Pump(() => log.At(LogLevel.Info).Contains("test answer"));
        LocalHttpServer.Request r = Assert.Single(server.Requests);
        Assert.Equal(("POST", "application/octet-stream"), (r.Method, r.Headers["Content-Type"]));
        Assert.Empty(r.Body);
    }
}
