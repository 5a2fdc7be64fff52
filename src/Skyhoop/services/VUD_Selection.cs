using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Which banners the cross-promotion service shows, as plain functions of the feed's records:
/// the main set (one banner per screen, rotated through the "VUD_ADSlot_" preferences) and the
/// backscreen set (distinct games of screen 1, shuffled).
/// </summary>
public static class VUD_Selection
{
    public sealed class MainPick
    {
        public readonly List<VUD_Grouping> Groups = new();
        public readonly List<string> Links = new(), Images = new();
        /// <summary>Screens without an acceptable banner (their "installed" test is skipped in a re-run).</summary>
        public readonly List<int> EmptyScreens = new();
        public readonly List<bool> SkipInstalledCheck = new();
        /// <summary>Why the feed cannot give a main set (screens out of order); null when it can.</summary>
        public string? Error;
    }

    static bool Installed(AdStruct r, IReadOnlyList<string> installed)
    {
        foreach (var app in installed)
            if (app.Length > 0 && r.adurl.Contains(app, StringComparison.Ordinal)) return true;
        return false;
    }

    static bool Accepted(AdStruct r, int screen, string bundleId, IReadOnlyList<string> installed, List<bool> skip)
    {
        if (bundleId.Length > 0 && r.adurl.Contains(bundleId, StringComparison.Ordinal)) return false;
        bool check = skip.Count == 0 || screen - 1 >= skip.Count || !skip[screen - 1];
        return !(check && Installed(r, installed));
    }

    /// <summary>
    /// Groups the records (already in screen order) by screen, then picks and advances each screen's
    /// rotation position. Records whose "slotid" names no screen are left out.
    /// </summary>
    public static MainPick SelectMain(IReadOnlyList<AdStruct> records, string bundleId, IReadOnlyList<string> installed, List<bool> skip)
    {
        var pick = new MainPick();
        int last = 0;
        foreach (var r in records)
        {
            if (!FeedParser.TryParseSlotId(r.slotid, out int s, out char letter)) continue;
            if (s != last)
            {
                if (s != pick.Groups.Count + 1)
                {
                    pick.Error = $"screen {s} follows screen {last}: the feed's screens must run 1, 2, 3 … after reversal";
                    return pick;
                }
                pick.Groups.Add(new VUD_Grouping { ScreenID = s });
                last = s;
            }
            if (!Accepted(r, s, bundleId, installed, skip)) continue;
            pick.Groups[s - 1].SlotIDs.Add(letter.ToString());
        }
        foreach (var g in pick.Groups)
        {
            bool empty = g.SlotIDs.Count == 0;
            pick.SkipInstalledCheck.Add(empty);
            if (empty) pick.EmptyScreens.Add(g.ScreenID);
        }
        if (pick.EmptyScreens.Count > 0) return pick;

        last = 0;
        int j = 0, position = 0;
        foreach (var r in records)
        {
            if (!FeedParser.TryParseSlotId(r.slotid, out int s, out _)) continue;
            if (!Accepted(r, s, bundleId, installed, skip)) continue;
            if (s != last)
            {
                Rng.InitState((int)DateTime.Now.Ticks);
                string key = PrefKeys.BannerSlotPrefix + (s - 1).ToString(CultureInfo.InvariantCulture);
                int count = pick.Groups[s - 1].SlotIDs.Count;
                int p = PlayerPrefs.GetInt(key, Rng.Range(0, Math.Max(1, r.MemberCount)));
                // a stored position beyond this screen's banners (the feed shrank) starts it again
                if (p < 0 || p >= count) p = count - 1;
                p = p + 1 < count ? p + 1 : 0;
                PlayerPrefs.SetInt(key, p);
                position = p;
                j = 0;
                last = s;
            }
            else j++;
            if (j == position)
            {
                pick.Links.Add(r.adurl);
                pick.Images.Add(r.imgurl);
            }
        }
        return pick;
    }

    /// <summary>
    /// The backscreen set's candidates in feed order: records of screen 1 that do not advertise this
    /// game (nor, unless <paramref name="skipInstalled"/>, an installed one), one per advertised game.
    /// </summary>
    public static (List<string> links, List<string> images) SelectBackscreen(IReadOnlyList<AdStruct> records, string bundleId, IReadOnlyList<string> installed, bool skipInstalled)
    {
        var links = new List<string>();
        var images = new List<string>();
        var packages = new List<string>();
        foreach (var r in records)
        {
            if (!FeedParser.TryParseSlotId(r.slotid, out int s, out _) || s != 1) continue;
            if (bundleId.Length > 0 && r.adurl.Contains(bundleId, StringComparison.Ordinal)) continue;
            if (!skipInstalled && Installed(r, installed)) continue;
            // a link without "=" names no game: it cannot stand for every other one
            if (packages.Any(p => r.adurl.Contains(p, StringComparison.Ordinal))) continue;
            links.Add(r.adurl);
            images.Add(r.imgurl);
            string package = FeedParser.PackageOf(r.adurl);
            if (package.Length > 0) packages.Add(package);
        }
        return (links, images);
    }

    /// <summary>Shuffles both lists in step: each position swaps with a uniformly drawn one at or after it.</summary>
    public static void Shuffle(List<string> a, List<string> b)
    {
        for (int i = 0; i < a.Count; i++)
        {
            int r = Rng.Range(i, a.Count);
            (a[i], a[r]) = (a[r], a[i]);
            (b[i], b[r]) = (b[r], b[i]);
        }
    }
}
