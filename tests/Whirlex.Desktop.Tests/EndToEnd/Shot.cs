using System.Buffers.Binary;
using System.IO.Compression;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>A screenshot of the X screen: 8-bit RGB pixels, read from an xwd dump.</summary>
internal sealed class Shot
{
    private readonly byte[] rgb;

    private Shot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public (int R, int G, int B) At(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>Whether the pixel is within <paramref name="tolerance"/> of <paramref name="hex"/> on every channel.</summary>
    public bool Near(int x, int y, uint hex, int tolerance = 24)
    {
        var (r, g, b) = At(x, y);
        return Math.Abs(r - (int)((hex >> 16) & 255)) <= tolerance
            && Math.Abs(g - (int)((hex >> 8) & 255)) <= tolerance
            && Math.Abs(b - (int)(hex & 255)) <= tolerance;
    }

    /// <summary>Mean absolute channel difference from <paramref name="other"/> over a rectangle.</summary>
    public double Difference(Shot other, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var a = At(x, y);
                var b = other.At(x, y);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
        return sum / (w * h * 3.0);
    }

    /// <summary>Number of pixels in a rectangle that <paramref name="ink"/> picks.</summary>
    public int CountInk(int x0, int y0, int w, int h, Func<int, int, int, bool> ink)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = At(x, y);
                if (ink(r, g, b)) n++;
            }
        return n;
    }

    /// <summary>Light text (white or gold) over the game's dark cards and panels.</summary>
    public static bool Bright(int r, int g, int b) => 0.299 * r + 0.587 * g + 0.114 * b > 150;

    /// <summary>The yellow of the name labels over the spinners, apart from the light floor and the orange rims.</summary>
    public static bool Yellow(int r, int g, int b) => r > 200 && g > 170 && b < 140;

    /// <summary>Parses an xwd dump of a 24- or 32-bit TrueColor screen.</summary>
    public static Shot FromXwd(byte[] data)
    {
        uint U(int field) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(field * 4));
        var headerSize = (int)U(0);
        var width = (int)U(4);
        var height = (int)U(5);
        var byteOrder = U(7);
        var bitsPerPixel = (int)U(11);
        var bytesPerLine = (int)U(12);
        var redMask = U(14);
        var greenMask = U(15);
        var blueMask = U(16);
        var colormapEntries = (int)U(19);
        var offset = headerSize + colormapEntries * 12;
        var bytes = bitsPerPixel / 8;
        if (bytes is not (3 or 4)) throw new InvalidDataException($"Unsupported xwd depth {bitsPerPixel}.");
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var p = offset + y * bytesPerLine + x * bytes;
                uint v = 0;
                if (byteOrder == 0)
                    for (var k = bytes - 1; k >= 0; k--) v = (v << 8) | data[p + k];
                else
                    for (var k = 0; k < bytes; k++) v = (v << 8) | data[p + k];
                var i = (y * width + x) * 3;
                rgb[i] = Channel(v, redMask);
                rgb[i + 1] = Channel(v, greenMask);
                rgb[i + 2] = Channel(v, blueMask);
            }
        return new Shot(width, height, rgb);
    }

    private static byte Channel(uint v, uint mask)
    {
        if (mask == 0) return 0;
        var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        var max = mask >> shift;
        var value = (v & mask) >> shift;
        return max == 255 ? (byte)value : (byte)(value * 255 / max);
    }

    /// <summary>
    /// Writes the picture (or a part of it, scaled up by <paramref name="scale"/>) as a PNG file. With <paramref name="ink"/>, the pixels
    /// it picks (the text's colour) become black on white, which is what OCR reads best.
    /// </summary>
    public void SavePng(string path, int x0 = 0, int y0 = 0, int w = -1, int h = -1, int scale = 1, Func<int, int, int, bool>? ink = null)
    {
        if (w < 0) w = Width;
        if (h < 0) h = Height;
        var ow = w * scale;
        var oh = h * scale;
        var raw = new byte[(ow * 3 + 1) * oh];
        for (var y = 0; y < oh; y++)
        {
            var row = y * (ow * 3 + 1);
            raw[row] = 0;
            for (var x = 0; x < ow; x++)
            {
                var (r, g, b) = At(x0 + x / scale, y0 + y / scale);
                if (ink is not null)
                {
                    var v = ink(r, g, b) ? 0 : 255;
                    r = g = b = v;
                }
                raw[row + 1 + x * 3] = (byte)r;
                raw[row + 2 + x * 3] = (byte)g;
                raw[row + 3 + x * 3] = (byte)b;
            }
        }
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, ow);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), oh);
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(file, "IHDR", ihdr);
        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(file, "IDAT", compressed.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint Crc(byte[] a, byte[] b)
    {
        var c = 0xFFFFFFFFu;
        foreach (var part in new[] { a, b })
            foreach (var x in part)
            {
                c ^= x;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        return c ^ 0xFFFFFFFFu;
    }
}
