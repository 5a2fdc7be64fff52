using System.Globalization;
using System.Text;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Turns the cross-promotion service's events and errors into single measurement-protocol (v1) GET
/// hits. Nothing is queued or retried. On the desktop a hit leaves the machine only when a
/// collector address is set and the player agreed in the settings; otherwise it is dropped with a
/// line in the service's debug log.
/// </summary>
public sealed class VUD_Analytics
{
    public readonly string SWH, DID, PID, BID, AVR, SLA;

    public VUD_Analytics()
    {
        var vud = VUD_Manager.Instance;
        Rng.InitState((int)DateTime.Now.Ticks);
        DID = ClientId();
        SWH = Screen.width.ToString(CultureInfo.InvariantCulture) + "x" + Screen.height.ToString(CultureInfo.InvariantCulture);
        PID = Http.EscapeURL(ServiceSettings.AnalyticsProperty);
        BID = Http.EscapeURL(vud?.BundleID ?? "");
        AVR = Http.EscapeURL(vud?.AppVersion ?? "");
        SLA = Application.systemLanguage.ToLowerInvariant();
    }

    /// <summary>The installation's client id: created once, then the same for every run.</summary>
    static string ClientId()
    {
        if (PlayerPrefs.HasKey(PrefKeys.DeviceId)) return Http.EscapeURL(PlayerPrefs.GetString(PrefKeys.DeviceId, ""));
        string id = Rng.Range(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(PrefKeys.DeviceId, id);
        return id;
    }

    /// <summary>The collector's hit address: the setting's address with the path "/collect".</summary>
    public static string CollectorURL()
    {
        string a = ServiceSettings.AnalyticsCollector.TrimEnd('/');
        return a.EndsWith("/collect", StringComparison.Ordinal) ? a : a + "/collect";
    }

    StringBuilder Common(string type)
    {
        var sb = new StringBuilder(256);
        sb.Append(CollectorURL()).Append("?v=1&ul=").Append(SLA).Append("&t=").Append(type).Append("&sr=").Append(SWH)
          .Append("&an=").Append(BID).Append("&tid=").Append(PID).Append("&aid=").Append(BID).Append("&cid=").Append(DID)
          .Append("&av=").Append(AVR);
        return sb;
    }

    public string EventHit(string? C, string? A, string? L, int V)
        => Common("event").Append("&ec=").Append(Http.EscapeURL(C)).Append("&ea=").Append(Http.EscapeURL(A))
            .Append("&ev=").Append(V.ToString(CultureInfo.InvariantCulture)).Append("&el=").Append(Http.EscapeURL(L)).ToString();

    public string ErrorHit(string? D, bool F)
        => Common("exception").Append("&exd=").Append(Http.EscapeURL(D)).Append("&exf=").Append(F ? "1" : "0").ToString();

    public void LogEvent(string? C, string? A, string? L, int V) => Send(EventHit(C, A, L, V), $"event {C} / {A} / {L}");

    public void LogError(string? D, bool F) => Send(ErrorHit(D, F), $"error {D}");

    static void Send(string hit, string what)
    {
        var vud = Live.Get(VUD_Manager.Instance);
        if (!ServiceSettings.AnalyticsAllowed)
        {
            vud?.DebugLog("Analytics hit dropped (no collector or no consent): " + what);
            return;
        }
        if (vud == null) return;
        vud.ProcessRequest(hit);
    }
}
