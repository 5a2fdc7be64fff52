using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skyhoop.Tests;

/// <summary>
/// A banner feed server and analytics collector on 127.0.0.1, started by a test, serving the
/// answers a real feed server can give and the ones it should never give. Bounded: it answers at
/// most <see cref="MaxRequests"/> requests, stops by itself after <see cref="Lifetime"/>, and its
/// slow answers end when it is disposed.
/// <list type="bullet">
/// <item>/good/ad/6.json — a feed of <see cref="GoodScreens"/> screens (records listed last screen first), pictures under /img/</item>
/// <item>/500/…, /garbage/…, /truncated/…, /empty/…, /syserror/…, /noslots/… — a broken answer of that kind</item>
/// <item>/trickle/… — the good feed one byte every 100 ms (10 s or more); /huge/… — 50 MB; /tofile/… — a redirect to file:</item>
/// <item>/notimage/ad/6.json — the good feed whose pictures are text; /collect — the collector: records every hit</item>
/// </list>
/// </summary>
public sealed class FeedServer : IDisposable
{
    public const int MaxRequests = 2000;
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(120);

    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop;
    int requests;

    public string BaseUrl { get; }
    /// <summary>Every request's path and query, in arrival order.</summary>
    public readonly ConcurrentQueue<string> Requests = new();
    /// <summary>The collector's hits: path and query.</summary>
    public readonly ConcurrentQueue<string> Hits = new();
    public static readonly byte[] Picture = File.ReadAllBytes(Path.Combine(Skyhoop.Platform.Resources.Root, "feed", "banners", "mode_0.png"));

    /// <summary>Records per screen of the good feed (screen 1 first).</summary>
    public int[] GoodScreens = { 3, 2, 2 };
    /// <summary>The stamp of every picture URL of the good feed.</summary>
    public int Stamp = 5;
    /// <summary>Links of the good feed: "https://store.example/store/apps/details?id=com.other.s{screen}{letter}" unless replaced.</summary>
    public Func<int, char, string> Link = (s, l) => $"https://store.example/store/apps/details?id=com.other.s{s}{l}";

    public FeedServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        stop = new CancellationTokenSource(Lifetime);
        stop.Token.Register(() => { try { listener.Stop(); } catch (Exception) { } });
        _ = Task.Run(Serve);
    }

    /// <summary>An address on this machine where nothing listens: connections are refused.</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public string GoodFeed(string pictures = "img")
    {
        var sb = new StringBuilder("{\"id_advert\":6,\"slots\":[");
        var records = new List<string>();
        for (int s = 1; s <= GoodScreens.Length; s++)
            for (int i = 0; i < GoodScreens[s - 1]; i++)
            {
                char letter = (char)('a' + i);
                records.Add($"{{\"slotid\":\"vud{s}{letter}\",\"active\":true,\"adurl\":\"{Link(s, letter)}\",\"imgurl\":\"{BaseUrl}/{pictures}/s{s}{letter}.png?{Stamp}\",\"hd\":\"0\"}}");
            }
        records.Reverse();
        sb.Append(string.Join(",", records)).Append("]}");
        return sb.ToString();
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            if (Interlocked.Increment(ref requests) > MaxRequests) { ctx.Response.Abort(); continue; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        string path = ctx.Request.Url!.AbsolutePath;
        Requests.Enqueue(ctx.Request.Url.PathAndQuery);
        try
        {
            string kind = path.Split('/', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            bool feed = path.EndsWith(".json", StringComparison.Ordinal);
            switch (kind)
            {
                case "collect":
                    Hits.Enqueue(ctx.Request.RawUrl ?? "");
                    await Send(res, Encoding.ASCII.GetBytes("GIF89a"));
                    break;
                case "img": await Send(res, Picture); break;
                case "txt": await Send(res, Encoding.UTF8.GetBytes("<html>this is no picture</html>")); break;
                case "good": await Send(res, Encoding.UTF8.GetBytes(GoodFeed())); break;
                case "notimage": await Send(res, Encoding.UTF8.GetBytes(GoodFeed("txt"))); break;
                case "500": res.StatusCode = 500; await Send(res, Encoding.UTF8.GetBytes("Internal Server Error"), 500); break;
                case "garbage": await Send(res, Encoding.UTF8.GetBytes("{{{ slots: [ not json at all")); break;
                case "truncated": var g = GoodFeed(); await Send(res, Encoding.UTF8.GetBytes(g[..(g.Length / 2)])); break;
                case "empty": await Send(res, []); break;
                case "syserror": await Send(res, Encoding.UTF8.GetBytes("<p>" + FeedParser.ServerErrorText + "</p>")); break;
                case "noslots": await Send(res, Encoding.UTF8.GetBytes("{\"slots\":[]}")); break;
                case "tofile":
                    res.StatusCode = 302;
                    res.RedirectLocation = "file:///etc/passwd";
                    res.Close();
                    break;
                case "huge":
                    res.StatusCode = 200;
                    res.SendChunked = true;
                    var block = new byte[1 << 20];
                    for (int i = 0; i < 50 && !stop.IsCancellationRequested; i++) await res.OutputStream.WriteAsync(block, stop.Token);
                    res.Close();
                    break;
                case "trickle":
                    res.StatusCode = 200;
                    res.SendChunked = true;
                    var body = Encoding.UTF8.GetBytes(GoodFeed());
                    for (int i = 0; i < body.Length && i < 100 && !stop.IsCancellationRequested; i++)
                    {
                        await res.OutputStream.WriteAsync(body.AsMemory(i, 1), stop.Token);
                        await res.OutputStream.FlushAsync(stop.Token);
                        await Task.Delay(100, stop.Token);
                    }
                    res.Close();
                    break;
                default:
                    res.StatusCode = 404;
                    res.Close();
                    break;
            }
            _ = feed;
        }
        catch (Exception) { try { res.Abort(); } catch (Exception) { } }
    }

    static async Task Send(HttpListenerResponse res, byte[] body, int status = 200)
    {
        res.StatusCode = status;
        res.ContentLength64 = body.Length;
        await res.OutputStream.WriteAsync(body);
        res.Close();
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Close(); } catch (Exception) { }
    }
}
