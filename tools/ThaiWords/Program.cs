using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using ICU4N.Text;

// Marks the word boundaries inside the Thai string table with zero-width spaces (U+200B).
// Thai is written without spaces between words; the game's text layout breaks Thai lines only at
// spaces and at these marks, so a line never ends in the middle of a word. Run it after the Thai
// texts change:  dotnet run --project tools/ThaiWords [-- path/to/values-th/strings.xml] [--check]
// With --check it changes nothing and exits 1 when a text lacks its marks.

const char Mark = '\u200B';
string path = args.FirstOrDefault(a => !a.StartsWith("--")) ?? Path.Combine("assets", "Localization", "values-th", "strings.xml");
bool check = args.Contains("--check");
if (!File.Exists(path)) { Console.Error.WriteLine($"ThaiWords: no file {path}"); return 2; }

var words = BreakIterator.GetWordInstance(new CultureInfo("th"));
string original = File.ReadAllText(path, Encoding.UTF8);
int changed = 0;
// names shown beside other tables' names (the language list) stay as the list spells them
var unmarked = new HashSet<string> { "languageName" };
string result = Regex.Replace(original, @"(<string name=""([^""]*)"">|<item>)(.*?)(</string>|</item>)", m =>
{
    string text = m.Groups[3].Value;
    string marked = unmarked.Contains(m.Groups[2].Value) ? text.Replace(Mark.ToString(), "") : MarkWords(text);
    if (marked != text) changed++;
    return m.Groups[1].Value + marked + m.Groups[4].Value;
}, RegexOptions.Singleline);
// a string that two branches both wrote (one with its marks, one without) is one string again
var kept = new List<string>();
var seenKeys = new HashSet<string>();
foreach (var line in result.Split('\n'))
{
    var key = Regex.Match(line, @"^\s*<string name=""([^""]*)"">");
    if (key.Success && !seenKeys.Add(key.Groups[1].Value)) { changed++; continue; }
    kept.Add(line);
}
result = string.Join('\n', kept);

if (check)
{
    Console.WriteLine(changed == 0 ? "ThaiWords: every Thai text has its word marks" : $"ThaiWords: {changed} texts lack their word marks; run tools/ThaiWords");
    return changed == 0 ? 0 : 1;
}
if (changed > 0) File.WriteAllText(path, result, new UTF8Encoding(false));
Console.WriteLine($"ThaiWords: {changed} texts marked in {path}");
return 0;

string MarkWords(string text)
{
    string plain = text.Replace(Mark.ToString(), "");
    var sb = new StringBuilder(plain.Length + 16);
    int i = 0;
    while (i < plain.Length)
    {
        if (!IsThai(plain[i])) { sb.Append(plain[i++]); continue; }
        int j = i;
        while (j < plain.Length && IsThai(plain[j])) j++;
        string run = plain[i..j];
        words.SetText(run);
        int s = words.First();
        bool first = true;
        for (int e = words.Next(); e != BreakIterator.Done; s = e, e = words.Next())
        {
            if (!first) sb.Append(Mark);
            sb.Append(run, s, e - s);
            first = false;
        }
        i = j;
    }
    return sb.ToString();
}

static bool IsThai(char c) => c >= '\u0E01' && c <= '\u0E5B';
