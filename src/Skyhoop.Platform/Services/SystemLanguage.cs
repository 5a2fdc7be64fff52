namespace Skyhoop.Platform;

public static class SystemLanguage
{
    public static string Detect() => "English";
}
