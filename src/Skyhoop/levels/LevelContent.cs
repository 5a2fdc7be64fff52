using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The level files as level templates: each file that loads is registered under its mode's level
/// stem and number ("Level_Original_3"); a file that does not load is reported loudly and left
/// out, so choosing it shows the "coming soon" message instead of taking the game down.
/// </summary>
public static class LevelContent
{
    static readonly Dictionary<(int mode, int level), LevelLayout> layouts = new();

    /// <summary>The results of the last registration, broken files included.</summary>
    public static IReadOnlyList<LevelLoadResult> LastLoad { get; private set; } = Array.Empty<LevelLoadResult>();

    public static string DefaultFolder => Path.Combine(Resources.Root, "levels");

    /// <summary>The layout of a registered level, or null.</summary>
    public static LevelLayout? Layout(int mode, int level) => layouts.TryGetValue((mode, level), out var l) ? l : null;

    public static IEnumerable<LevelLayout> Layouts => layouts.Values.OrderBy(l => l.Mode).ThenBy(l => l.Level);

    /// <summary>The template name of a level of a mode: the mode's stem and the level number.</summary>
    public static string? TemplateName(IReadOnlyList<GamemodeInfo> modes, int mode, int level)
    {
        if (mode < 0 || mode >= modes.Count || modes[mode] == null) return null;
        var info = modes[mode];
        return info.LevelPrefix + GamemodeManager.LevelTemplateNumber(info, level).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads every level file and registers the good ones; returns how many were registered.</summary>
    public static int RegisterLevels(string? folder = null, IReadOnlyList<GamemodeInfo>? modes = null)
        => RegisterLoaded(LevelLoader.LoadAll(folder ?? DefaultFolder), modes);

    /// <summary>Registers level files already read (a process that builds many sessions reads them once).</summary>
    public static int RegisterLoaded(List<LevelLoadResult> results, IReadOnlyList<GamemodeInfo>? modes = null)
    {
        modes ??= GameContent.CreateModes();
        int registered = 0;
        foreach (var r in results)
        {
            if (r.Ok)
            {
                var l = r.Layout!;
                string? name = TemplateName(modes, l.Mode, l.Level);
                if (name == null)
                    r.Errors.Add(new LevelError(r.File, "(file name)", $"mode {l.Mode} is not in the mode list"));
                else if (l.Level > modes[l.Mode].TotalLevels)
                    r.Errors.Add(new LevelError(r.File, "(file name)", $"mode {l.Mode} has {modes[l.Mode].TotalLevels} levels, not {l.Level}"));
                else
                {
                    Register(name, l);
                    registered++;
                    continue;
                }
                r.Layout = null;
            }
            foreach (var e in r.Errors) Log.Error("Level file rejected: " + e);
            RegisterBroken(r, modes);
        }
        LastLoad = results;
        return registered;
    }

    /// <summary>
    /// A rejected file still answers under its name, with a build that fails: choosing the level
    /// then shows the "cannot load" message and returns to the level selection, instead of
    /// pretending the level does not exist yet.
    /// </summary>
    static void RegisterBroken(LevelLoadResult r, IReadOnlyList<GamemodeInfo> modes)
    {
        if (!LevelLoader.TryParseFileName(r.File, out int mode, out int level)) return;
        string? name = TemplateName(modes, mode, level);
        if (name == null || level > modes[mode].TotalLevels) return;
        layouts.Remove((mode, level));
        string reasons = string.Join("; ", r.Errors);
        Templates.Register(name, _ => throw new InvalidDataException("the level file was rejected: " + reasons));
    }

    /// <summary>Registers one layout as a level template.</summary>
    public static void Register(string templateName, LevelLayout layout)
    {
        layouts[(layout.Mode, layout.Level)] = layout;
        Templates.Register(templateName, root => LevelBuilder.Build(root, layout));
    }
}
