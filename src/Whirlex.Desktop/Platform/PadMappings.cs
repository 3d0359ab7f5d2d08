using System.Text;
using Whirlex.Engine.Hosting;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Extra gamepad mappings the player keeps in gamecontrollerdb.txt in the config folder, in SDL's game controller format (one pad
/// a line: its 32-digit GUID, its name, then button:binding pairs and a platform:Linux field), handed to raylib at start-up. The
/// file is read only when it is a regular file of at most 1 MiB; a line that is not a mapping, or that is for another platform, is
/// left out, so a damaged file can cost only its own lines.
/// </summary>
internal static class PadMappings
{
    /// <summary>The file's name in the config folder.</summary>
    public const string FileName = "gamecontrollerdb.txt";

    private const long MostBytes = 1 << 20;
    private const int LongestLine = 2048;

    /// <summary>The mapping lines of <paramref name="text"/> meant for <paramref name="platform"/>, and how many other lines were left out.</summary>
    public static (List<string> Lines, int LeftOut) Parse(string text, string platform)
    {
        var kept = new List<string>();
        var leftOut = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (IsMapping(line, platform)) kept.Add(line);
            else leftOut++;
        }
        return (kept, leftOut);
    }

    private static bool IsMapping(string line, string platform)
    {
        if (line.Length > LongestLine || line.Any(char.IsControl)) return false;
        var fields = line.Split(',');
        if (fields.Length < 3 || fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigit) || fields[1].Length == 0) return false;
        string? forPlatform = null;
        var pairs = 0;
        foreach (var f in fields.Skip(2))
        {
            if (f.Length == 0) continue;
            var colon = f.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || colon == f.Length - 1) return false;
            if (f[..colon] == "platform") forPlatform = f[(colon + 1)..];
            else pairs++;
        }
        return pairs > 0 && (forPlatform is null || forPlatform == platform);
    }

    /// <summary>
    /// The mappings of the file in <paramref name="configDirectory"/> as one text for raylib, or null when there is none to give;
    /// <paramref name="note"/> says, for the log, what was read or why nothing was.
    /// </summary>
    public static string? Load(string configDirectory, out string? note)
    {
        note = null;
        var path = Path.Combine(configDirectory, FileName);
        if (!Path.Exists(path)) return null;
        if (PrivateFiles.KindAt(path) is { } kind)
        {
            note = $"The gamepad mappings {path} are not read: it is {kind}, not a regular file.";
            return null;
        }
        try
        {
            if (new FileInfo(path).Length > MostBytes)
            {
                note = $"The gamepad mappings {path} are not read: the file is larger than 1 MiB.";
                return null;
            }
            var (lines, leftOut) = Parse(File.ReadAllText(path, Encoding.UTF8), OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux");
            note = $"Gamepad mappings: {lines.Count} read from {path}" + (leftOut > 0 ? $", {leftOut} lines left out." : ".");
            return lines.Count == 0 ? null : string.Join('\n', lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"The gamepad mappings {path} could not be read: {e.Message}";
            return null;
        }
    }
}
