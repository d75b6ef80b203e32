using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Revolver.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, with the pointer where it happened. The
/// library only keeps the button's state, read once a frame, so a press and release that arrive between two
/// frames (a touchpad tap, a quick click on a slow frame) cancel out. The windowing code built into the
/// library calls back on each of them; its setter is not exported, so it is found in the library's symbol
/// table, and the library's own callback keeps running behind ours.
/// </summary>
internal static unsafe class ButtonEvents
{
    private const int LeftButton = 0, Press = 1, Release = 0;

    private static readonly Lock Gate = new();
    private static readonly List<(bool Down, Vector2 At)> Pending = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _chained;
    private static nint _window;
    private static Api? _api;
    private static bool _looked;

    /// <summary>Why the events cannot be had here, or none once they are coming in for the open window.</summary>
    public static string? Unavailable { get; private set; } = "not installed yet";

    /// <summary>Starts taking the events of the open window; safe to call again for the same window.</summary>
    public static void Install()
    {
        if (!_looked)
        {
            _looked = true;
            _api = Api.Find(out var why);
            Unavailable = why;
        }
        if (_api is not { } api) return;
        var window = api.CurrentContext();
        if (window == 0) { Unavailable = "no window is open"; return; }
        if (window == _window) return;

        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        var previous = api.SetMouseButtonCallback(window, ours);
        // Installed once per window: never chain onto ourselves.
        _chained = (nint)previous == (nint)ours ? _chained : previous;
        _window = window;
        lock (Gate) Pending.Clear();
        Unavailable = null;
    }

    /// <summary>Before the window closes: the next window's events are taken afresh.</summary>
    public static void Forget()
    {
        _window = 0;
        _chained = null;
        lock (Gate) Pending.Clear();
        if (_api is not null) Unavailable = "no window is open";
    }

    /// <summary>Moves the presses (true) and releases (false) since the last call into the list, oldest first.</summary>
    public static void Take(List<(bool Down, Vector2 At)> into)
    {
        lock (Gate)
        {
            into.AddRange(Pending);
            Pending.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_chained != null) _chained(window, button, action, mods);
        if (button != LeftButton || action is not (Press or Release)) return;
        // The library has already taken every earlier pointer move, so this is where the button went.
        var at = Raylib.GetMousePosition();
        lock (Gate)
        {
            // Nobody taking them (a window without a player): keep the backlog from growing.
            if (Pending.Count >= 64) Pending.RemoveRange(0, 32);
            Pending.Add((action == Press, at));
        }
    }

    /// <summary>The two windowing functions, found at their place in the loaded library.</summary>
    private sealed class Api(nint setMouseButtonCallback, nint getCurrentContext)
    {
        public nint CurrentContext() => ((delegate* unmanaged[Cdecl]<nint>)getCurrentContext)();

        public delegate* unmanaged[Cdecl]<nint, int, int, int, void> SetMouseButtonCallback(nint window,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> callback) =>
            ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setMouseButtonCallback)(window, callback);

        /// <summary>
        /// An exported function of the library gives where the library was loaded; the symbol table of its
        /// file gives every function's place from there.
        /// </summary>
        public static Api? Find(out string? why)
        {
            why = null;
            try
            {
                if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) { why = "only read on 64-bit Linux"; return null; }
                var path = LoadedLibraryPath();
                if (path is null) { why = "the drawing library is not loaded from a file"; return null; }
                if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "IsMouseButtonDown", out var exported))
                { why = "the drawing library has no IsMouseButtonDown"; return null; }

                var symbols = ElfSymbols.Functions(File.ReadAllBytes(path), "IsMouseButtonDown", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
                if (symbols is null || symbols.Count != 3) { why = "the drawing library's symbol table lacks the windowing functions"; return null; }
                var origin = exported - (nint)symbols["IsMouseButtonDown"];
                return new Api(origin + (nint)symbols["glfwSetMouseButtonCallback"], origin + (nint)symbols["glfwGetCurrentContext"]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                why = "the drawing library could not be read: " + e.Message;
                return null;
            }
        }

        private static string? LoadedLibraryPath()
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                var path = line[slash..];
                if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
            }
            return null;
        }
    }
}

/// <summary>The function symbols of a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2, FunctionType = 2, SymbolSize = 24, SectionHeaderSize = 64;

    /// <summary>Where each named function lies from the file's load origin; none when the file is not such an ELF.</summary>
    public static Dictionary<string, ulong>? Functions(ReadOnlySpan<byte> file, params string[] names)
    {
        // The magic, then 64-bit and little-endian.
        if (file.Length < 64 || !file[..4].SequenceEqual((ReadOnlySpan<byte>)[0x7F, (byte)'E', (byte)'L', (byte)'F']) || file[4] != 2 || file[5] != 1)
            return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int headerSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (headerSize != SectionHeaderSize || sectionsAt + (ulong)(count * headerSize) > (ulong)file.Length) return null;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int s = 0; s < count; s++)
        {
            var header = file.Slice((int)sectionsAt + s * headerSize, headerSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var table = Section(file, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= count) return null;
            var strings = Section(file, file.Slice((int)sectionsAt + link * headerSize, headerSize));
            for (int i = 0; i + SymbolSize <= table.Length; i += SymbolSize)
            {
                var symbol = table.Slice(i, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                int end = strings[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(strings.Slice(nameAt, end));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset + size > (ulong)file.Length) throw new InvalidDataException("a section runs past the end of the file");
        return file.Slice((int)offset, (int)size);
    }
}
