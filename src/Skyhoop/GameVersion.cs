using System.Reflection;

namespace Skyhoop;

/// <summary>
/// The game's version, kept in one place (the build's Version property) and read from the
/// assembly: "0.9.0", with the commit it was built from when the build knew it.
/// </summary>
public static class GameVersion
{
    static readonly string informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number alone: "0.9.0".</summary>
    public static string Number => informational.Split('+')[0];

    /// <summary>The short commit the build came from, or empty.</summary>
    public static string Commit
    {
        get
        {
            int plus = informational.IndexOf('+');
            if (plus < 0) return "";
            string c = informational[(plus + 1)..];
            return c.Length > 7 ? c[..7] : c;
        }
    }

    /// <summary>What --version prints and the log's first line shows: "Skyhoop 0.9.0 (1a2b3c4)".</summary>
    public static string Describe() => Commit.Length == 0 ? $"Skyhoop {Number}" : $"Skyhoop {Number} ({Commit})";
}
