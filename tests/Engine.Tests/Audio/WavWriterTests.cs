/*
 * Writes four stereo frames to a real file, then reads the bytes back and checks the header fields
 * at their offsets and each sample by value. The folder name carries a new GUID for each test
 * instance, and Dispose removes the folder afterwards.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavWriterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qovbus-wav-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException subtype, so a test that failed before
        // writing is not hidden behind a clean-up error.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Writes_a_16_bit_stereo_wav_with_the_right_sizes()
    {
        string path = Path.Combine(folder, "sub", "out.wav"); // the folder is made when missing
        using (var w = new WavWriter(path))
        {
            w.Write(new[] { 0f, 0f, 0.5f, -0.5f, 1f, -1f });
            w.Write(new[] { 2f, float.NaN }); // beyond full scale clamps; non-finite is silence
            Assert.Equal(4, w.FramesWritten);
        }
        // Read only after the using block has closed the writer. The 16 data bytes are 4 frames of
        // 2 channels at 2 bytes each.
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + 16, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));   // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));   // stereo
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));  // data bytes
        short S(int frame, int ch) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + frame * 4 + ch * 2));
        // Full scale is 32767 both ways, so -1 gives -32767. Half of it is 16383.5, which must
        // round to 16384; truncation would give 16383.
        Assert.Equal(new short[] { 0, 0, 16384, -16384, 32767, -32767, 32767, 0 },
            new[] { S(0, 0), S(0, 1), S(1, 0), S(1, 1), S(2, 0), S(2, 1), S(3, 0), S(3, 1) });
    }
}
