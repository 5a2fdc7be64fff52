/*
 * Sends analytics events through the running service to a local collector and compares each whole
 * query string, so order, escaping and empty values all count. The expected text is a common
 * prefix, built with the client id of the service under test, followed by a tail for the kind of
 * hit. Hits arrive asynchronously, so the tests run frames until one appears or a time limit
 * passes.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Services;

/// <summary>Hits as the collector receives them, compared with the measurement protocol's exact form.</summary>
public class AnalyticsTests : ServiceTest
{
    VUD_Manager Service() => StartService(server.BaseUrl + "/good/ad/6.json");

    string Prefix(VUD_Manager vud, string type)
        => $"/collect?v=1&ul=english&t={type}&sr=1280x720&an=com.Tavelk.Wingmora&tid=UA-12345678-01&aid=com.Tavelk.Wingmora&cid={vud.VUD_Log!.DID}&av=1.00";

    /// <summary>
    /// The rows pin the escaping: a space becomes a plus, é becomes its two UTF-8 bytes as %c3%a9
    /// with lower-case hex digits, and ~*()-_. pass unchanged. A null category or label keeps its
    /// parameter with an empty value.
    /// </summary>
    [Theory]
    [InlineData("VUD JSON Download error (Main)", "x=y", null, "&ec=VUD+JSON+Download+error+(Main)&ea=x%3dy&ev=0&el=")]
    [InlineData("VUD Clicks", "a b", "id=com.x/é", "&ec=VUD+Clicks&ea=a+b&ev=0&el=id%3dcom.x%2f%c3%a9")]
    [InlineData(null, "~*()-_.", "@&;:<>?\"'\\!#%+$,{}|^[]`", "&ec=&ea=~*()-_.&ev=0&el=%40%26%3b%3a%3c%3e%3f%22%27%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    public void An_event_hit_carries_the_thirteen_parameters_in_order_and_escaped(string? category, string action, string? label, string tail)
    {
        var vud = Service();
        vud.VUD_Log!.LogEvent(category, action, label, 0);
        string expected = Prefix(vud, "event") + tail;
        Assert.True(RunUntil(() => server.Hits.Contains(expected), 5f), "expected " + expected + " among\n" + string.Join("\n", server.Hits));
    }

    [Fact]
    public void An_exception_hit_ends_with_its_description_and_a_non_fatal_flag()
    {
        var vud = Service();
        vud.VUD_Log!.LogError("Application data path was null or empty!", false);
        string expected = Prefix(vud, "exception") + "&exd=Application+data+path+was+null+or+empty%21&exf=0";
        Assert.True(RunUntil(() => server.Hits.Contains(expected), 5f), string.Join("\n", server.Hits));
    }

    [Fact]
    public void The_client_id_is_made_once_and_kept()
    {
        var first = new VUD_Analytics().DID;
        Assert.Equal(first, PlayerPrefs.GetString(PrefKeys.DeviceId, ""));
        // The second instance has to read the stored id back, since a newly made one would differ.
        Assert.Equal(first, new VUD_Analytics().DID);
    }

    /// <summary>
    /// Each row removes just one of the two conditions, so each is shown to be enough to stop
    /// sending.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_consent_or_a_collector_nothing_leaves_the_machine(bool consent, bool collector)
    {
        PlayerPrefs.SetInt(PrefKeys.AnalyticsConsent, consent ? 1 : 0);
        if (!collector) PlayerPrefs.DeleteKey(PrefKeys.AnalyticsCollector);
        var vud = Service();
        vud.DebugLogging = true;
        Assert.True(RunUntil(() => Settled(vud)));
        vud.VUD_Log!.LogEvent("VUD Clicks", "a", "b", 0);
        // The condition is never true, so this simply runs for half a second, time in which a
        // stray hit could arrive.
        RunUntil(() => false, 0.5f);
        Assert.Empty(server.Hits);
        // The log line shows that the hit was made and then dropped, so the empty list is not just
        // an event that was never raised.
        Assert.Contains(log.Messages, m => m.StartsWith("IASLOG Analytics hit dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Consent_is_off_until_the_player_agrees()
    {
        // With the key gone, the reads below give the default rather than a stored choice.
        PlayerPrefs.DeleteKey(PrefKeys.AnalyticsConsent);
        Assert.False(ServiceSettings.AnalyticsConsent);
        Assert.False(ServiceSettings.AnalyticsAllowed);
    }
}
