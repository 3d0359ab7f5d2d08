using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Key presses, typed characters and presses of the primary mouse button in the order the user made them, taken from the window's
/// own key, character and mouse-button callbacks.
/// </summary>
/// <remarks>
/// <para>raylib 5.5 keeps keys and characters in two separate queues per frame and counts an auto-repeat once per frame, so a
/// frame that holds "ab", Backspace, "c" cannot tell whether the Backspace came before or after the "c". The window library inside
/// raylib sees every event in order: this class puts its own callbacks in front of raylib's (which it still calls, so raylib's
/// state stays as it was) and records them. The primary button's presses are recorded among them, so that keys typed just before a
/// click that leaves a text field still reach the field, and keys typed just after a click on a field reach it too.</para>
/// <para>raylib does not export the window library's functions, but the library file keeps its symbol table, so their addresses
/// are found from it relative to an exported function. Where anything of that is missing, <see cref="Open"/> gives null after one
/// log line and the input falls back to raylib's queues.</para>
/// <para>The callbacks run on the thread that polls the window's events, which is the thread that opened the window; the record
/// they write to is that thread's.</para>
/// </remarks>
internal sealed unsafe class GlfwKeyEvents : IDisposable
{
    private const int Press = 1, Repeat = 2;

    /// <summary>The key number recorded for a press of the primary mouse button.</summary>
    public const int PrimaryPress = -1;

    [ThreadStatic] private static GlfwKeyEvents? current;

    private readonly List<(int Key, int Mods, int Character)> events = [];
    private readonly nint window;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setKey;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setChar;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setMouseButton;
    private nint previousKey;
    private nint previousChar;
    private nint previousMouseButton;

    private GlfwKeyEvents(nint window, nint setKey, nint setChar, nint setMouseButton)
    {
        this.window = window;
        this.setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setKey;
        this.setChar = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setChar;
        this.setMouseButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setMouseButton;
    }

    /// <summary>Events since the last <see cref="Clear"/>: a key press or repeat (Key &gt; 0, with its modifier bits), a character, or
    /// a press of the primary mouse button (Key <see cref="PrimaryPress"/>).</summary>
    public IReadOnlyList<(int Key, int Mods, int Character)> Events => events;

    public void Clear() => events.Clear();

    /// <summary>Puts the callbacks in front of raylib's for the open window; null (after one log line) when that cannot be done.</summary>
    public static GlfwKeyEvents? Open(DiagnosticLog log)
    {
        string? why;
        GlfwKeyEvents? hook = null;
        try
        {
            why = TryOpen(out hook);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or IndexOutOfRangeException or ArgumentException)
        {
            why = e.Message;
        }
        if (why is null) return hook;
        log.Line($"Typing is read from raylib's queues ({why}); keys and characters of one frame may be applied out of order.");
        return null;
    }

    private static string? TryOpen(out GlfwKeyEvents? hook)
    {
        hook = null;
        if (!OperatingSystem.IsLinux()) return "not a Linux system";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "raylib's library is not loaded";
        if (!NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var exported)) return "GetWindowHandle is missing";
        var path = LoadedPath("libraylib.so");
        if (path is null) return "raylib's library file is not mapped";
        var symbols = ElfSymbols.Read(path, ["GetWindowHandle", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetMouseButtonCallback"]);
        if (symbols.Count < 4) return "its symbol table does not name the window library's callbacks";
        var bias = exported - (nint)symbols["GetWindowHandle"];
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window";
        hook = new GlfwKeyEvents(window, bias + (nint)symbols["glfwSetKeyCallback"], bias + (nint)symbols["glfwSetCharCallback"],
            bias + (nint)symbols["glfwSetMouseButtonCallback"]);
        // The record is in place before the first callback can look for it.
        current = hook;
        hook.previousKey = hook.setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        hook.previousChar = hook.setChar(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        hook.previousMouseButton = hook.setMouseButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        return null;
    }

    private static string? LoadedPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var p = line[slash..];
            if (Path.GetFileName(p) == fileName) return p;
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        var self = current;
        if (self is null) return;
        if (action == Press || (action == Repeat && Repeats(key))) self.events.Add((key, mods, 0));
        if (self.previousKey != 0)
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)self.previousKey)(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codePoint)
    {
        var self = current;
        if (self is null) return;
        self.events.Add((0, 0, (int)codePoint));
        if (self.previousChar != 0) ((delegate* unmanaged[Cdecl]<nint, uint, void>)self.previousChar)(window, codePoint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        var self = current;
        if (self is null) return;
        if (button == 0 && action == Press) self.events.Add((PrimaryPress, mods, 0));
        if (self.previousMouseButton != 0)
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)self.previousMouseButton)(window, button, action, mods);
    }

    // Holding an editing key repeats it; holding a letter repeats its character only, never its shortcut.
    private static bool Repeats(int key) => (KeyboardKey)key is KeyboardKey.Backspace or KeyboardKey.Delete or KeyboardKey.Left
        or KeyboardKey.Right or KeyboardKey.Up or KeyboardKey.Down;

    public void Dispose()
    {
        if (current != this) return;
        // Hand raylib its callbacks back before the window goes.
        setKey(window, previousKey);
        setChar(window, previousChar);
        setMouseButton(window, previousMouseButton);
        current = null;
    }
}

/// <summary>Reads symbol values from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        var sectionTable = (long)BitConverter.ToUInt64(elf, 0x28);
        int entrySize = BitConverter.ToUInt16(elf, 0x3A), count = BitConverter.ToUInt16(elf, 0x3C);
        for (var i = 0; i < count; i++)
        {
            var sh = (int)(sectionTable + (long)i * entrySize);
            if (BitConverter.ToUInt32(elf, sh + 4) != 2) continue; // SHT_SYMTAB
            var offset = (long)BitConverter.ToUInt64(elf, sh + 0x18);
            var size = (long)BitConverter.ToUInt64(elf, sh + 0x20);
            var link = (int)BitConverter.ToUInt32(elf, sh + 0x28);
            var strings = (long)BitConverter.ToUInt64(elf, (int)(sectionTable + (long)link * entrySize) + 0x18);
            for (var s = offset; s + 24 <= offset + size; s += 24)
            {
                var nameAt = strings + BitConverter.ToUInt32(elf, (int)s);
                var end = Array.IndexOf(elf, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(elf, (int)nameAt, end - (int)nameAt);
                var value = BitConverter.ToUInt64(elf, (int)s + 8);
                if (value != 0 && names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
