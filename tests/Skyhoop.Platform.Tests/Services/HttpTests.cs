/*
 * Exercises Http requests against LocalHttpServer, a server on the loopback address, and against
 * file URLs in a temporary folder. A request works in the background and normally shows its result
 * only when an engine frame hands it over, so most tests call RunUntilDone, which runs frames with
 * short sleeps between them. HttpTests points AppPaths.Root at its own folder, which lets file
 * URLs read there, and restores it in Dispose. Failures arrive as text in error, with an empty
 * string for success, so tests compare strings and expect no exceptions.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 with a few fixed answers.</summary>
sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    public string BaseUrl { get; }

    public LocalHttpServer()
    {
        // Port 0 makes the system pick a free port, which is needed because an HttpListener prefix
        // must name a port. The probe has to stop before the listener can take that port over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, and that is what ends this loop
            // on Dispose.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request is answered in its own task, so a waiting /slow request does not hold
            // up the next one.
            _ = Task.Run(() => Answer(ctx));
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        try
        {
            string path = ctx.Request.Url!.AbsolutePath;
            if (path == "/hello") await Send(res, Encoding.UTF8.GetBytes("hello, wörld"), chunked: false);
            else if (path == "/agent") await Send(res, Encoding.UTF8.GetBytes(ctx.Request.UserAgent ?? ""), chunked: false);
            else if (path.StartsWith("/bytes/"))
            {
                // /bytes/{count}/{chunked}
                var parts = path.Split('/');
                // "/bytes/4096/chunked" splits into "", "bytes", "4096" and "chunked", so the size
                // is at index 2 and the mode at index 3.
                await Send(res, new byte[int.Parse(parts[2])], chunked: parts[3] == "chunked");
            }
            else if (path == "/slow")
            {
                // The wait is far longer than the timeouts used by the tests. The stop token cuts
                // it short, so disposing the server does not leave the task waiting for the full
                // 20 seconds.
                try { await Task.Delay(TimeSpan.FromSeconds(20), stop.Token); } catch (OperationCanceledException) { }
                await Send(res, [1], chunked: false);
            }
            else { res.StatusCode = 404; res.Close(); }
        }
        catch (Exception) { try { res.Abort(); } catch (Exception) { } }
    }

    static async Task Send(HttpListenerResponse res, byte[] body, bool chunked)
    {
        res.StatusCode = 200;
        // A chunked answer announces no length, so the client can find out that a body is too big
        // only while reading it.
        if (chunked) res.SendChunked = true; else res.ContentLength64 = body.Length;
        await res.OutputStream.WriteAsync(body);
        res.Close();
    }

    public void Dispose()
    {
        // Cancelling comes first, so that waiting /slow answers are released and Serve sees the
        // stop before the listener closes.
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}

public sealed class HttpTests : EngineTest
{
    readonly LocalHttpServer server = new();
    readonly TempFolder dir = new();
    /// <summary>
    /// Read before the constructor body changes AppPaths.Root, so Dispose can restore the earlier
    /// folder.
    /// </summary>
    readonly string dataRoot = AppPaths.Root;

    // the test's folder is the data folder: file URLs may read only the game's own folders
    public HttpTests() => AppPaths.Root = dir.Path;

    public override void Dispose()
    {
        AppPaths.Root = dataRoot;
        server.Dispose();
        dir.Dispose();
        base.Dispose();
    }

    /// <summary>Runs frames until the request is done; gives up after about ten seconds.</summary>
    void RunUntilDone(HttpRequest request)
    {
        // Up to 2000 rounds of 5 ms make the ten seconds. The sleep gives the background work time
        // to proceed, and it is skipped once the request is done.
        for (int i = 0; i < 2000 && !request.isDone; i++)
        {
            engine.Frame(1f / 60f);
            if (!request.isDone) Thread.Sleep(5);
        }
        Assert.True(request.isDone, $"{request.url} did not finish");
    }

    [Fact]
    public void A_get_delivers_text_bytes_and_an_empty_error()
    {
        var req = Http.Get(server.BaseUrl + "hello");
        RunUntilDone(req);

        Assert.Equal("", req.error);
        Assert.Equal(200, req.responseCode);
        Assert.Equal("hello, wörld", req.text);
        Assert.Equal(Encoding.UTF8.GetBytes("hello, wörld"), req.bytes);
        Assert.Equal(1f, req.progress);
    }

    [Fact]
    public void A_request_introduces_itself_with_the_name_and_version_the_host_options_give()
    {
        // The identity is static, so it is saved here and set again in the finally block, even if
        // an assertion fails.
        var (id, name, version) = (Application.identifier, Application.productName, Application.version);
        try
        {
            Application.SetIdentity("testapp", "Test App", "2.5");
            var req = Http.Get(server.BaseUrl + "agent");
            RunUntilDone(req);
            // A product name in a User-Agent header cannot contain a space, so "Test App" is sent
            // as "Test-App", followed by a slash and the version.
            Assert.Equal("Test-App/2.5", req.text);
        }
        finally { Application.SetIdentity(id, name, version); }
    }

    [Fact]
    public void A_missing_page_fails_with_its_status_and_no_body()
    {
        var req = Http.Get(server.BaseUrl + "nothing-here");
        RunUntilDone(req);

        Assert.Equal("404 Not Found", req.error);
        Assert.Equal(404, req.responseCode);
        Assert.Equal("", req.text);
        Assert.Empty(req.bytes);
    }

    [Fact]
    public void A_request_that_gets_no_answer_times_out()
    {
        // The server holds /slow for 20 seconds, so the 0.3 second limit is reached first.
        var req = Http.Get(server.BaseUrl + "slow", timeoutSeconds: 0.3f);
        RunUntilDone(req);

        Assert.Equal("Request timed out after 0.3 s", req.error);
        Assert.Empty(req.bytes);
    }

    [Theory]
    [InlineData(4096, false, true)]
    [InlineData(4096, true, true)]
    [InlineData(4097, false, false)] // refused on the announced length
    [InlineData(4097, true, false)]  // no length announced: refused while reading
    [InlineData(200_000, true, false)]
    public void A_body_over_the_limit_fails_with_a_clear_error(int size, bool chunked, bool fits)
    {
        // The limit is inclusive: 4096 bytes fit and 4097 do not. A body that is too long yields
        // no bytes at all, not the first 4096.
        var req = Http.Get($"{server.BaseUrl}bytes/{size}/{(chunked ? "chunked" : "plain")}", maxBytes: 4096);
        RunUntilDone(req);

        if (fits)
        {
            Assert.Equal("", req.error);
            Assert.Equal(size, req.bytes.Length);
        }
        else
        {
            Assert.Equal("Response body exceeds the limit of 4096 bytes", req.error);
            Assert.Empty(req.bytes);
        }
    }

    [Fact]
    public void A_refused_connection_fails_with_an_error_text()
    {
        // The port was free a moment ago and nothing listens on it after Stop, so connecting is
        // refused. No HTTP answer arrives, which is why responseCode stays 0.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var req = Http.Get($"http://127.0.0.1:{port}/");
        RunUntilDone(req);

        Assert.NotEqual("", req.error);
        Assert.Equal(0, req.responseCode);
    }

    [Theory]
    [InlineData("ftp://example.com/x", "Unsupported URL scheme 'ftp'")]
    [InlineData("not a url", "Malformed URL: not a url")]
    [InlineData("", "Empty URL")]
    public void Unusable_urls_fail_at_once(string url, string error)
    {
        var req = Http.Get(url);

        // No frame has run yet: a URL that cannot be used is finished when Get returns.
        Assert.True(req.isDone);
        Assert.Equal(error, req.error);
    }

    public static TheoryData<string> FileUrlForms => new()
    {
        "file://{0}",             // file:///tmp/…
        "file:///{0}",            // "file:///" + an absolute path, as the image cache builds it
        "file://localhost{0}",
        "file://{1}",             // percent-escaped
    };

    [Theory]
    [MemberData(nameof(FileUrlForms))]
    public void File_urls_read_local_files(string form)
    {
        string path = dir["cached image.png"];
        File.WriteAllBytes(path, [137, 80, 78, 71]);
        string url = string.Format(form, path, path.Replace(" ", "%20"));

        var req = Http.Get(url);
        RunUntilDone(req);

        Assert.Equal("", req.error);
        Assert.Equal([137, 80, 78, 71], req.bytes);
    }

    [Fact]
    public void File_urls_report_a_missing_file_and_the_body_limit()
    {
        var missing = Http.Get("file://" + dir["gone.png"]);
        File.WriteAllBytes(dir["big.bin"], new byte[100]);
        // The file has 100 bytes, one more than allowed. Both requests are started before either
        // is waited for.
        var big = Http.Get("file://" + dir["big.bin"], maxBytes: 99);
        RunUntilDone(missing);
        RunUntilDone(big);

        Assert.Equal("File not found: " + dir["gone.png"], missing.error);
        Assert.Equal("Response body exceeds the limit of 99 bytes", big.error);
    }

    [Fact]
    public void File_urls_read_only_regular_files_of_the_games_own_folders()
    {
        string outside = Path.Combine(Path.GetTempPath(), "skyhoop-outside-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(outside, "secret");
        string link = dir["link.txt"];
        // The link lies inside the allowed folder but points outside it, so checking the path
        // alone would let it through; the place it leads to has to count.
        File.CreateSymbolicLink(link, outside);
        string fifo = dir["pipe"];
        // A named pipe is made only on Linux and only if mkfifo works; otherwise that part of the
        // test is skipped. Opening a pipe that has no writer can block, so it must be refused by
        // its kind and not by waiting.
        bool haveFifo = OperatingSystem.IsLinux() && System.Diagnostics.Process.Start("mkfifo", fifo).WaitForExit(5000) && File.Exists(fifo);
        try
        {
            var far = Http.Get("file://" + outside);
            var linked = Http.Get("file://" + link);
            var up = Http.Get("file://" + dir.Path + "/../" + Path.GetFileName(outside));
            var pipe = haveFifo ? Http.Get("file://" + fifo, timeoutSeconds: 2) : null;
            var started = DateTime.UtcNow;
            foreach (var r in new[] { far, linked, up, pipe }) if (r != null) RunUntilDone(r);

            Assert.All(new[] { far, linked, up }, r => Assert.Contains("outside the game's assets and data folders", r.error));
            Assert.All(new[] { far, linked, up }, r => Assert.Empty(r.bytes));
            if (pipe != null) Assert.Contains("not a regular file", pipe.error);
            // The refusals must come quickly and not after a blocked read.
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void Completion_becomes_visible_only_in_a_frame_on_the_main_thread()
    {
        File.WriteAllText(dir["feed.json"], "{}");
        var req = Http.Get("file://" + dir["feed.json"]);

        // The background work has ended here, yet isDone and text stay unchanged until a frame
        // runs. Game code therefore never sees a result appear in the middle of a frame.
        Assert.True(req.work.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(req.isDone);
        Assert.Equal("", req.text);

        engine.Frame(1f / 60f);
        Assert.True(req.isDone);
        Assert.Equal("{}", req.text);
    }

    sealed class Fetcher : Component
    {
        public string url = "";
        public string? result;
        public int framesWaited;

        public IEnumerator Fetch()
        {
            int start = Time.frameCount;
            var req = Http.Get(url);
            yield return req;
            // Counts the frames between starting the request and resuming. The test expects at
            // least one, since a request's result is handed over by a later frame.
            framesWaited = Time.frameCount - start;
            result = req.error == "" ? req.text : "failed: " + req.error;
        }
    }

    [Fact]
    public void A_routine_waits_on_a_request_and_resumes_with_its_answer()
    {
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.url = server.BaseUrl + "hello";
        fetcher.StartCoroutine(fetcher.Fetch());

        for (int i = 0; i < 2000 && fetcher.result == null; i++) { engine.Frame(1f / 60f); Thread.Sleep(5); }

        Assert.Equal("hello, wörld", fetcher.result);
        Assert.True(fetcher.framesWaited >= 1);
    }

    [Fact]
    public void Disposing_a_request_in_flight_aborts_it()
    {
        var req = Http.Get(server.BaseUrl + "slow");
        req.Dispose();
        // Disposing does not finish the request by itself here; frames are run until it is done
        // and reports the abort.
        RunUntilDone(req);

        Assert.Equal("Request aborted", req.error);
    }

    [Fact]
    public void Shutting_the_engine_down_aborts_requests_in_flight()
    {
        var req = Http.Get(server.BaseUrl + "slow");
        Engine.Reset();

        Assert.True(req.work.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(req.isDone); // no frames of that engine will come to hand it over
        Assert.Equal("Request aborted", req.error);
    }
}
