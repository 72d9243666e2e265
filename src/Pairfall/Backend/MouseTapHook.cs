using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pairfall.Backend;

/// <summary>
/// Counts presses of the left mouse button as the windowing layer reports them, so that a click
/// pressed and released between two frames (a touchpad tap, which arrives as a press and a release
/// at once) still counts: Raylib keeps only the button's state at the end of each frame, which is
/// "up" again for such a click. The hook sits in front of Raylib's own button handler and passes
/// every event on to it.
/// <para>
/// Raylib builds its windowing layer in without exporting it, so the handler is found through the
/// library's own symbol table (Linux only). Where it cannot be found the hook stays off and clicks
/// are read from the button state alone, as before.
/// </para>
/// </summary>
internal static unsafe partial class MouseTapHook
{
    private const int LeftButton = 0;
    private const int PressAction = 1;

    private static delegate* unmanaged<nint, int, int, int, void> previous;
    private static int presses;

    /// <summary>Whether the hook is in place.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Puts the hook in front of the open window's button handler; false when it cannot be done here.</summary>
    public static bool Install()
    {
        if (IsInstalled) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return false;
            if (!NativeLibrary.TryGetExport(library, "InitWindow", out nint initWindow)) return false;
            if (DlAddr(initWindow, out var info) == 0 || info.FileName == 0) return false;
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null || !File.Exists(path)) return false;

            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            if (symbols.Count != 3) return false;
            nint bias = initWindow - (nint)symbols["InitWindow"];
            var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var currentContext = (delegate* unmanaged<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);

            nint window = currentContext();
            if (window == 0) return false;
            previous = setCallback(window, &OnButton);
            IsInstalled = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakePresses()
    {
        int n = presses;
        presses = 0;
        return n;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == PressAction) presses++;
        if (previous != null) previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);

    /// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
    private static class ElfSymbols
    {
        private const int SymbolTable = 2;

        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>();
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            ulong sections = U64(bytes, 0x28);
            int entrySize = U16(bytes, 0x3A), count = U16(bytes, 0x3C);
            for (int s = 0; s < count; s++)
            {
                int header = Checked(bytes, sections + (ulong)(s * entrySize), 64);
                if (U32(bytes, header + 4) != SymbolTable) continue;
                ulong offset = U64(bytes, header + 0x18), size = U64(bytes, header + 0x20), symbolSize = U64(bytes, header + 0x38);
                int link = (int)U32(bytes, header + 0x28);
                int stringsHeader = Checked(bytes, sections + (ulong)(link * entrySize), 64);
                ulong strings = U64(bytes, stringsHeader + 0x18);
                if (symbolSize < 24) throw new InvalidDataException("bad symbol size");
                for (ulong at = offset; at + symbolSize <= offset + size; at += symbolSize)
                {
                    int sym = Checked(bytes, at, 24);
                    int name = Checked(bytes, strings + U32(bytes, sym), 1);
                    int end = Array.IndexOf(bytes, (byte)0, name);
                    if (end < 0) break;
                    string text = System.Text.Encoding.ASCII.GetString(bytes, name, end - name);
                    if (Array.IndexOf(names, text) >= 0 && !found.ContainsKey(text)) found[text] = U64(bytes, sym + 8);
                }
            }
            return found;
        }

        private static int Checked(byte[] b, ulong at, int length) =>
            at + (ulong)length <= (ulong)b.Length ? (int)at : throw new InvalidDataException("offset out of the file");

        private static ushort U16(byte[] b, int at) => BitConverter.ToUInt16(b, at);

        private static uint U32(byte[] b, int at) => BitConverter.ToUInt32(b, at);

        private static ulong U64(byte[] b, int at) => BitConverter.ToUInt64(b, at);
    }
}
