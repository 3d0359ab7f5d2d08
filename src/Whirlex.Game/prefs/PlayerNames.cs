using System.Text;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Prefs;

/// <summary>
/// The rules a player's name obeys wherever it comes from: the name field, or a preference file written by an older version, by
/// hand or by another program.
/// </summary>
public static class PlayerNames
{
    /// <summary>Longest name, in UTF-16 units, as the name field counts.</summary>
    public const int Limit = 16;

    /// <summary>
    /// <paramref name="name"/> without control characters, line breaks and direction overrides (a label draws one line, and a NUL
    /// or a newline would cut or split it), cut to <see cref="Limit"/> without splitting a character.
    /// </summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(Math.Min(name.Length, Limit));
        foreach (var rune in name.EnumerateRunes())
        {
            if (InputField.IsControl(rune.Value)) continue;
            if (sb.Length + rune.Utf16SequenceLength > Limit) break;
            sb.Append(rune.ToString());
        }
        return sb.Length == name.Length ? name : sb.ToString();
    }

    /// <summary>What the name field says when a typed character cannot be shown.</summary>
    public const string RefusedMessage = "That character can't be shown in a name";
}
