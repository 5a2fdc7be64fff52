using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;

namespace Skyhoop.Platform;

/// <summary>
/// HTTP GET for routines: <c>var req = Http.Get(url); yield return req; if (req.error == "") use(req.text);</c>
/// The download runs on a background task; its result is handed to the main thread through the
/// engine's <see cref="MainThreadDispatcher"/>, so <see cref="isDone"/>, <see cref="text"/>,
/// <see cref="bytes"/> and <see cref="error"/> only change between frames, never under a running
/// component. Nobody has to keep or await a request (fire-and-forget is fine).
/// </summary>
public sealed class HttpRequest : AsyncOperation, IDisposable
{
    readonly CancellationTokenSource abort = new();
    bool done;
    string? decoded;
    string? charset;
    long received, expected;

    internal HttpRequest(string url) { this.url = url; }

    public string url { get; }
    /// <summary>The body; empty until done and whenever <see cref="error"/> is set.</summary>
    public byte[] bytes { get; private set; } = [];
    /// <summary>The body as text (UTF-8 unless the server names another charset).</summary>
    public string text => decoded ??= Decode();
    /// <summary>Empty on success; otherwise what went wrong ("404 Not Found", a timeout, a refused connection…).</summary>
    public string error { get; private set; } = "";
    /// <summary>HTTP status code (200, 404…); 0 for file URLs and when no answer arrived.</summary>
    public int responseCode { get; private set; }
    public override bool isDone => done;

    /// <summary>0..1 by bytes received when the length is known; 1 only once the request is done.</summary>
    public override float progress
    {
        get
        {
            if (done) return 1f;
            long total = Interlocked.Read(ref expected);
            if (total <= 0) return 0f;
            return MathF.Min(0.999f, (float)((double)Interlocked.Read(ref received) / total));
        }
    }

    /// <summary>The background work (tests wait on it to see that completion still waits for a frame).</summary>
    internal Task work = Task.CompletedTask;
    internal CancellationToken AbortToken => abort.Token;

    /// <summary>Stops a request in flight; it finishes with the error "Request aborted".</summary>
    public void Dispose()
    {
        if (!done) abort.Cancel();
    }

    internal void ReportLength(long length) => Interlocked.Exchange(ref expected, length);
    internal void ReportReceived(long count) => Interlocked.Exchange(ref received, count);

    /// <summary>Publishes the result; runs on the main thread.</summary>
    internal void Complete(in Http.Result r)
    {
        if (done) return;
        responseCode = r.Code;
        error = r.Error ?? "";
        bytes = error.Length == 0 ? r.Body ?? [] : [];
        charset = r.Charset;
        decoded = null;
        done = true;
    }

    string Decode()
    {
        if (bytes.Length == 0) return "";
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        var preamble = enc.Preamble;
        int skip = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        if (skip == 0 && bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) { enc = Encoding.UTF8; skip = 3; }
        return enc.GetString(bytes, skip, bytes.Length - skip);
    }
}

public static class Http
{
    public const float DefaultTimeoutSeconds = 10f;
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    static readonly HttpClient client = CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // each request carries its own deadline (see Get), so the client's own one is off
        var c = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        return c;
    }

    /// <summary>
    /// Starts a GET of an http, https or file:/// URL (file URLs: regular files under the game's
    /// assets or data folder only). The whole request (connect, headers, body)
    /// must finish within <paramref name="timeoutSeconds"/>; a body over <paramref name="maxBytes"/>
    /// fails with an error saying so. Call from the main thread.
    /// </summary>
    public static HttpRequest Get(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxBytes)
    {
        if (!(timeoutSeconds > 0f) || !float.IsFinite(timeoutSeconds))
            throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "A request needs a positive, finite timeout");
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The body limit must be positive");

        var request = new HttpRequest(url ?? "");
        var dispatcher = MainThreadDispatcher.ForCurrentEngine();
        string userAgent = Application.userAgent;
        var timeout = TimeSpan.FromSeconds(timeoutSeconds);

        if (string.IsNullOrWhiteSpace(url))
        {
            request.Complete(Fail("Empty URL"));
            return request;
        }
        bool isFile = url.StartsWith("file:", StringComparison.OrdinalIgnoreCase);
        Uri? uri = null;
        if (!isFile && (!TryCreateUri(url, out uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            request.Complete(Fail(uri == null ? $"Malformed URL: {PersistentData.Printable(url)}" : $"Unsupported URL scheme '{uri.Scheme}'"));
            return request;
        }

        request.work = Task.Run(async () =>
        {
            Result result;
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken, dispatcher.ShutdownToken);
            cts.CancelAfter(timeout);
            try
            {
                result = isFile
                    ? await ReadFile(url, request, maxBytes, cts.Token).ConfigureAwait(false)
                    : await Download(uri!, userAgent, request, maxBytes, cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                result = Fail(request.AbortToken.IsCancellationRequested || dispatcher.ShutdownToken.IsCancellationRequested
                    ? "Request aborted"
                    : $"Request timed out after {timeoutSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
            }
            catch (HttpRequestException e) { result = Fail(e.Message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or FormatException)
            {
                result = Fail(e.Message);
            }
            catch (Exception e)
            {
                // a fire-and-forget request must not surface as an unobserved task exception
                result = Fail($"{e.GetType().Name}: {e.Message}");
            }

            if (dispatcher.ShutdownToken.IsCancellationRequested) request.Complete(result); // no frames will come
            else dispatcher.Post(() => request.Complete(result));
        });
        return request;
    }

    /// <summary>
    /// An address that is already escaped (printable ASCII, no spaces) goes out byte for byte, so
    /// "%c3%a9" stays as written; anything else is escaped the usual way.
    /// </summary>
    static bool TryCreateUri(string url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        bool escaped = url.All(c => c > ' ' && c < 127);
        if (escaped && Uri.TryCreate(url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true }, out uri) && uri.IsAbsoluteUri) return true;
        return Uri.TryCreate(url, UriKind.Absolute, out uri);
    }

    /// <summary>URL-escapes a query value (see <see cref="UrlEncoding.Escape"/>).</summary>
    public static string EscapeURL(string? s) => UrlEncoding.Escape(s);
    /// <summary>Undoes <see cref="EscapeURL"/>.</summary>
    public static string UnEscapeURL(string? s) => UrlEncoding.Unescape(s);

    internal readonly record struct Result(int Code, byte[]? Body, string? Error, string? Charset);

    static Result Fail(string error, int code = 0) => new(code, null, error, null);

    static string TooLarge(long maxBytes) => $"Response body exceeds the limit of {maxBytes} bytes";

    static async Task<Result> Download(Uri uri, string userAgent, HttpRequest request, long maxBytes, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        message.Headers.UserAgent.TryParseAdd(userAgent);
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int code = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode)
        {
            string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
            return Fail($"{code} {reason}", code);
        }
        long? length = response.Content.Headers.ContentLength;
        if (length > maxBytes) return Fail(TooLarge(maxBytes), code);
        if (length is > 0) request.ReportLength(length.Value);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var body = await ReadBody(stream, length, maxBytes, request, token).ConfigureAwait(false);
        if (body == null) return Fail(TooLarge(maxBytes), code);
        return new Result(code, body, null, response.Content.Headers.ContentType?.CharSet);
    }

    static async Task<Result> ReadFile(string url, HttpRequest request, long maxBytes, CancellationToken token)
    {
        string path = FilePathOf(url);
        // only the game's own files: a pipe or device would block past the timeout, and nothing
        // outside the assets and the data folder is the game's to read
        if (LocalFiles.WhyNotReadable(path) is { } refused) return Fail(refused);
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, useAsync: true);
        long length = stream.Length;
        if (length > maxBytes) return Fail(TooLarge(maxBytes));
        request.ReportLength(length);
        var body = await ReadBody(stream, length, maxBytes, request, token).ConfigureAwait(false);
        return body == null ? Fail(TooLarge(maxBytes)) : new Result(0, body, null, null);
    }

    /// <summary>Reads to the end, or null as soon as the body passes the limit.</summary>
    static async Task<byte[]?> ReadBody(Stream stream, long? length, long maxBytes, HttpRequest request, CancellationToken token)
    {
        using var ms = new MemoryStream(length is > 0 && length <= maxBytes ? (int)length.Value : 0);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long total = 0;
            int n;
            while ((n = await stream.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false)) > 0)
            {
                total += n;
                if (total > maxBytes) return null;
                ms.Write(buffer, 0, n);
                request.ReportReceived(total);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
        return ms.ToArray();
    }

    /// <summary>
    /// The local path of a file URL. Accepts file:///abs/path, file://localhost/abs/path and the
    /// "file:///" + absolute path form (four slashes). The path is tried as written first, then
    /// percent-decoded, so both raw paths and escaped URLs work.
    /// </summary>
    internal static string FilePathOf(string url)
    {
        string rest = url[5..]; // after "file:"
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            rest = rest[2..];
            int slash = rest.IndexOf('/');
            string host = slash < 0 ? rest : rest[..slash];
            if (host.Length > 0 && !host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
                throw new FormatException($"File URLs on another host are not supported: {PersistentData.Printable(url)}");
            rest = slash < 0 ? "" : rest[slash..];
        }
        if (!rest.StartsWith('/')) throw new FormatException($"File URL without an absolute path: {PersistentData.Printable(url)}");
        int start = 0;
        while (start + 1 < rest.Length && rest[start + 1] == '/') start++;
        string raw = rest[start..];
        if (File.Exists(raw) || Directory.Exists(raw) || raw.IndexOf('%') < 0) return raw;
        string decoded = Uri.UnescapeDataString(raw);
        return decoded;
    }
}
