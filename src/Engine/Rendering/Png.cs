/*
 * Converts textures to PNG bytes and back, flipping the rows both ways because a texture's row 0
 * is the bottom one while PNG stores the top row first. Encode lays out scanlines without
 * filtering, compresses them and lets WriteChunk frame each chunk with its length and CRC. Decode
 * walks the chunks, validates the header, gathers the bodies of the IDAT chunks and inflates them
 * as one stream. It then restores the rows from the top down through Unfilter, since a row may be
 * predicted from the one above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>PNG encoding and decoding of RGBA images (8 bits per channel), in code so it works headless.</summary>
public static class Png
{
    private static readonly byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The largest side read (pixels); a header claiming more is refused before anything is allocated.</summary>
    public const int MaxSide = 16384;

    // 64 M pixels: 256 MB of decoded colour, far beyond any window or texture the game makes.
    private const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>Encodes a texture (row 0 at the bottom) as a PNG (top row first, as the format wants).</summary>
    public static byte[] Encode(Texture2D texture) => Encode(texture, includeAlpha: true);

    /// <summary>
    /// Encodes a texture as an 8-bit RGBA PNG, or as 8-bit RGB without alpha when <paramref name="includeAlpha"/>
    /// is false (pictures of the screen, whose alpha means nothing).
    /// </summary>
    public static byte[] Encode(Texture2D texture, bool includeAlpha)
    {
        int w = texture.Width, h = texture.Height;
        int bpp = includeAlpha ? 4 : 3;
        var px = texture.GetPixels32();
        // Each row has one extra leading byte for its filter number: a 2x2 RGBA image takes (2 * 4
        // + 1) * 2 = 18 bytes.
        var raw = new byte[(w * bpp + 1) * h];
        int o = 0;
        for (int row = h - 1; row >= 0; row--)
        {
            raw[o++] = 0; // no filter
            for (int x = 0; x < w; x++)
            {
                var c = px[row * w + x];
                raw[o++] = c.R; raw[o++] = c.G; raw[o++] = c.B;
                if (includeAlpha) raw[o++] = c.A;
            }
        }
        using var ms = new MemoryStream();
        ms.Write(signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = (byte)(includeAlpha ? 6 : 2); // 8-bit RGBA or RGB
        WriteChunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor has to be disposed before z is read, because only then are its last
            // block and checksum written; leaveOpen keeps z usable afterwards.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>Decodes an 8-bit RGB or RGBA, non-interlaced PNG into a texture; throws <see cref="InvalidDataException"/> otherwise.</summary>
    public static Texture2D Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The 12 covers length, type and CRC. As a long it keeps the sum from overflowing, so
            // a length near int.MaxValue is refused instead of wrapping to a negative number and
            // passing.
            if (len < 0 || pos + 12L + len > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                if (len != 13) throw new InvalidDataException($"PNG header of {len} bytes (13 expected)");
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bytes 8, 9 and 12 of the header are bit depth, colour type and interlace method.
                if (body[8] != 8 || (body[9] != 6 && body[9] != 2) || body[12] != 0)
                    throw new InvalidDataException("only 8-bit RGB/RGBA non-interlaced PNGs are read");
                colorType = body[9];
                // Both limits matter: 16384x4096 is exactly MaxPixels and passes, while 16384x4097
                // has allowed sides but too many pixels.
                if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
                    throw new InvalidDataException($"PNG of {(uint)w}x{(uint)h} pixels is outside what is read (1..{MaxSide} a side)");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Chunks of other types are stepped over here without being read.
            pos += 12 + len;
        }
        // The size is still zero when no IHDR chunk came before the end.
        if (w <= 0 || h <= 0) throw new InvalidDataException("PNG without a header");
        int bpp = colorType == 6 ? 4 : 3;
        int stride = w * bpp;
        var raw = new byte[(stride + 1) * h];
        idat.Position = 0;
        using (var zs = new ZLibStream(idat, CompressionMode.Decompress)) zs.ReadExactly(raw);
        var tex = new Texture2D(w, h);
        var px = tex.GetPixels32();
        // Starts as zeros, which the filters take as the row above the first one. The two buffers
        // swap after each row, so the restored row becomes prev.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, bpp);
            int row = h - 1 - y;
            for (int x = 0; x < w; x++)
                px[row * w + x] = new Color32(cur[x * bpp], cur[x * bpp + 1], cur[x * bpp + 2], bpp == 4 ? cur[x * bpp + 3] : (byte)255);
            (prev, cur) = (cur, prev);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Restores one row in place. It must run from left to right, because later bytes build on
    /// bytes already restored in cur.
    /// </summary>
    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        for (int i = 0; i < cur.Length; i++)
        {
            // Left, above and upper-left bytes of the same channel, hence the step of bpp; left of
            // the first pixel they count as 0.
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            // The byte casts wrap modulo 256, as the filters require: 200 + 100 gives 44.
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + ((a + b) >> 1)),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the CRC covers type and body. The type must be four
    /// ASCII characters to fill the header.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        uint crc = Crc32(head[4..], body);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>
    /// Entry n is the CRC remainder of the single byte n, lowest bit first: 128 shifts down to 1 in
    /// seven steps, and the eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Runs over type and body as one continuous sequence, so they need not be joined first.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> type, byte[] body)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in type) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in body) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
