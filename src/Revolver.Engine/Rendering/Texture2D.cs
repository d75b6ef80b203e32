using System.Buffers.Binary;

namespace Revolver.Engine;

/// <summary>A PNG image in the resources. The engine knows only its file and size; the host loads the pixels.</summary>
public sealed class Texture2D : Asset
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public Texture2D(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads the size from the PNG header; throws <see cref="InvalidDataException"/> when the file is not a PNG.</summary>
    public static Texture2D Load(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                throw new InvalidDataException("too short for a PNG file");
        }
        if (!head[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file (bad signature)");
        // The first chunk must be IHDR: length (4), type (4), then width and height, big-endian.
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8)) throw new InvalidDataException("PNG file without an IHDR header");
        var width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (width <= 0 || height <= 0) throw new InvalidDataException($"PNG size {width} x {height} is not valid");
        return new Texture2D(path, width, height);
    }
}
