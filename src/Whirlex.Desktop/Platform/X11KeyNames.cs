using System.Runtime.InteropServices;
using Whirlex.Engine.Input;
using Whirlex.Game.Platform;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// The names of the letter and digit keys on the player's keyboard layout, asked of the X server once at start-up: the game's keys
/// are places on the keyboard (its W is the key left of E's place), and a French layout puts Z there. Other keys, and every key
/// where the server cannot be asked, keep their plain names.
/// </summary>
internal sealed unsafe class X11KeyNames : IKeyNames
{
    // The Linux input codes of the letter and digit keys by their place on a US keyboard; X key codes are these plus 8.
    private static readonly Dictionary<Key, int> Places = new()
    {
        [Key.D1] = 2, [Key.D2] = 3, [Key.D3] = 4, [Key.D4] = 5, [Key.D5] = 6, [Key.D6] = 7, [Key.D7] = 8, [Key.D8] = 9, [Key.D9] = 10, [Key.D0] = 11,
        [Key.Q] = 16, [Key.W] = 17, [Key.E] = 18, [Key.R] = 19, [Key.T] = 20, [Key.Y] = 21, [Key.U] = 22, [Key.I] = 23, [Key.O] = 24, [Key.P] = 25,
        [Key.A] = 30, [Key.S] = 31, [Key.D] = 32, [Key.F] = 33, [Key.G] = 34, [Key.H] = 35, [Key.J] = 36, [Key.K] = 37, [Key.L] = 38,
        [Key.Z] = 44, [Key.X] = 45, [Key.C] = 46, [Key.V] = 47, [Key.B] = 48, [Key.N] = 49, [Key.M] = 50,
    };

    private readonly Dictionary<Key, string> names = [];

    /// <inheritdoc/>
    public string Name(Key key) => names.TryGetValue(key, out var n) ? n : PlainKeyNames.Name(key);

    /// <summary>Reads the layout's names; never throws (without X they are the plain names).</summary>
    public static X11KeyNames Read()
    {
        var result = new X11KeyNames();
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return result;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(x11, "XkbKeycodeToKeysym", out var toKeysym)) return result;
            var display = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
            if (display == 0) return result;
            try
            {
                foreach (var (key, place) in Places)
                {
                    var keysym = ((delegate* unmanaged[Cdecl]<nint, byte, int, int, nuint>)toKeysym)(display, (byte)(place + 8), 0, 0);
                    if (Character(keysym) is { } c) result.names[key] = c;
                }
            }
            finally
            {
                ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        return result;
    }

    /// <summary>The character a key symbol types, upper case, or null for one that types no printable character.</summary>
    internal static string? Character(nuint keysym)
    {
        // Latin-1 symbols are their characters; Unicode ones carry the code point plus 0x1000000.
        var code = keysym is >= 0x20 and <= 0xFF ? (int)keysym : keysym is >= 0x1000100 and <= 0x110FFFF ? (int)(keysym - 0x1000000) : -1;
        if (code < 0 || code is >= 0xD800 and <= 0xDFFF || char.IsControl((char)Math.Min(code, 0xFFFF))) return null;
        var text = char.ConvertFromUtf32(code);
        return text.ToUpperInvariant();
    }
}
