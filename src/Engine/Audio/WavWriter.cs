using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Writes the mix to a 16-bit PCM WAV file as it arrives (a sink of the mixer), so a run's sound can be measured
/// without speakers. The header's sizes are filled in by <see cref="Flush"/> and on dispose; a file cut short by a
/// crash still opens in most tools.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream stream;
    private byte[] bytes = new byte[AudioMixer.BlockFrames * AudioMixer.Channels * 2];
    private bool disposed;

    /// <summary>Creates (or replaces) the file, making its folder when missing.</summary>
    public WavWriter(string path, int sampleRate = AudioMixer.SampleRate, int channels = AudioMixer.Channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Path = System.IO.Path.GetFullPath(path);
        SampleRate = sampleRate;
        Channels = channels;
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public string Path { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Seconds of sound written so far.</summary>
    public double SecondsWritten => FramesWritten / (double)SampleRate;

    /// <summary>
    /// Why writing stopped (a full disk, a removed drive), or null while it goes well. A failed write is logged
    /// once and ends the file instead of throwing into the frame that mixed the sound.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>Appends interleaved float samples (clamped to -1..1, rounded to 16 bits).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (disposed || Failure != null) return;
        int count = interleaved.Length - interleaved.Length % Channels;
        if (bytes.Length < count * 2) bytes = new byte[count * 2];
        for (int i = 0; i < count; i++)
        {
            float v = interleaved[i];
            if (!float.IsFinite(v)) v = 0f;
            short s = (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), s);
        }
        try { stream.Write(bytes, 0, count * 2); }
        catch (IOException e)
        {
            Failure = e.Message;
            Log.Error($"[WavWriter] Falha ao gravar o arquivo de som '{Path}': {e.Message}");
            return;
        }
        FramesWritten += count / Channels;
    }

    /// <summary>Brings the header's sizes up to date and pushes the data to disk.</summary>
    public void Flush()
    {
        if (disposed) return;
        long end = stream.Position;
        stream.Position = 0;
        WriteHeader();
        stream.Position = end;
        stream.Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        stream.Dispose();
    }

    private void WriteHeader()
    {
        long dataBytes = FramesWritten * Channels * 2;
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);               // fmt chunk size
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);                // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2)); // bytes per second
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));           // bytes per frame
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);               // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        stream.Write(h);
    }
}
