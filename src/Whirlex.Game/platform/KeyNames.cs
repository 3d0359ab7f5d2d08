using Whirlex.Engine.Input;

namespace Whirlex.Game.Platform;

/// <summary>What a key is called on the player's keyboard: the letter its layout puts on it (Z on a French keyboard's W key).</summary>
public interface IKeyNames
{
    /// <summary>The name to show for <paramref name="key"/>.</summary>
    string Name(Key key);
}

/// <summary>Key names with no layout to ask: the keys of a US keyboard.</summary>
public static class PlainKeyNames
{
    /// <summary>The key's name on a US keyboard ("W", "Esc", "Space", "Up").</summary>
    public static string Name(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.None => "-",
        _ => key.ToString(),
    };
}
