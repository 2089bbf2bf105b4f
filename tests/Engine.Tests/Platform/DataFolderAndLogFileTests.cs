/*
 * Checks the rules for the data folder, its lock and its log file, and the refusal of PNG images
 * with bad headers. The constructor makes a temporary folder and Dispose removes it; xunit creates
 * a new instance for each test case, so the cases share no files. The folder tests work on real
 * files, links and pipes, because the results depend on the file system. The PNG cases stay in
 * memory: Header builds the bytes, BadHeaders lists the variants and one theory decodes them.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Tests.Platform;

public class DataFolderAndLogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qovbus-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderAndLogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A temporary folder that cannot be removed, for example because a file is still open on
        // Windows, should not fail the test. Exceptions other than IOException still come through.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_data_folder_must_be_a_folder_that_can_be_made_and_written()
    {
        string file = Path.Combine(dir, "arquivo");
        File.WriteAllText(file, "x");

        Assert.False(DataFolder.CheckWritable(file, out var reason));
        Assert.Contains("not a folder", reason, StringComparison.Ordinal);
        // Here the parent is a plain file, so creating the folder fails; this takes a different
        // path from the file found at the folder's own place above.
        Assert.False(DataFolder.CheckWritable(Path.Combine(file, "dentro"), out reason));
        Assert.Contains("cannot be created", reason, StringComparison.Ordinal);

        // Two levels are missing, so the check has to create the parent as well.
        string fresh = Path.Combine(dir, "novo", "dados");
        Assert.True(DataFolder.CheckWritable(fresh, out _));
        Assert.Empty(Directory.GetFileSystemEntries(fresh)); // the write probe leaves nothing behind
    }

    [Fact]
    public void Only_one_holder_of_the_data_folder_lock_at_a_time()
    {
        using (var first = DataFolder.TryLock(dir, out _))
        {
            Assert.NotNull(first);
            // The second attempt comes from the same process, so the lock must also shut out
            // another handle within one process.
            Assert.Null(DataFolder.TryLock(dir, out var reason));
            Assert.Contains("another copy of the game", reason, StringComparison.Ordinal);
        }
        // Leaving the using block released the first lock, so a lock file that may remain on disk
        // must not count as held.
        using var again = DataFolder.TryLock(dir, out _);
        Assert.NotNull(again);
    }

    /// <summary>
    /// Creates a named pipe at a path through the C library. It returns 0 on success, and mode
    /// holds the Unix permission bits.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", CharSet = CharSet.Ansi)]
    private static extern int MakeFifo(string path, int mode);

    [Fact]
    public void The_log_and_lock_files_never_follow_a_link_out_of_the_folder_and_a_pipe_as_the_log_is_refused()
    {
        // Windows has no mkfifo in a libc, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string outside = Path.Combine(dir, "outside");
        Directory.CreateDirectory(outside);
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        string victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "theirs");
        string log = Path.Combine(data, "qovbus.log");
        string lockPath = Path.Combine(data, DataFolder.LockFileName);
        // The two links cover two dangers: following this one would write into an existing file,
        // while following the next would create a new file outside the folder.
        File.CreateSymbolicLink(log, victim);
        File.CreateSymbolicLink(lockPath, Path.Combine(outside, "made-outside.lock"));

        // Capturing has to start before the lock is taken, since the lock and the log each give
        // one of the two warnings counted below.
        using var capture = new LogCapture();
        using (var held = DataFolder.TryLock(data, out _))
        {
            Assert.NotNull(held);
            // The sink is disposed before the file is read back, so the line is on disk by then.
            using (var sink = new FileLogSink(log)) sink.Write(new LogLine(LogLevel.Information, "uma linha"));
        }

        Assert.Equal("theirs", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(outside, "made-outside.lock")));
        Assert.Equal(FileKind.Regular, FileKinds.Of(log));
        Assert.Equal(FileKind.Regular, FileKinds.Of(lockPath));
        Assert.Contains("uma linha", File.ReadAllText(log), StringComparison.Ordinal);
        Assert.Equal(2, capture.Count(LogLevel.Warning, "was a symbolic link; it was removed"));

        File.Delete(log);
        // The old log must be gone first, because mkfifo fails on an existing path. Octal 600 lets
        // only the owner read and write.
        Assert.Equal(0, MakeFifo(log, Convert.ToInt32("600", 8)));
        // Opening a pipe for writing can block until a reader comes, so it has to be refused up
        // front; otherwise this test might hang.
        var refused = Assert.Throws<IOException>(() => new FileLogSink(log));
        Assert.Contains("not a plain file", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_file_is_rotated_at_its_limit_keeping_one_previous_file()
    {
        string path = Path.Combine(dir, "qovbus.log");
        File.WriteAllText(path, new string('v', 5000)); // an old run's oversized file
        using (var sink = new FileLogSink(path, maxBytes: 2000))
        {
            // An oversized file is moved aside when the sink opens, before the first write.
            Assert.Equal(5000, new FileInfo(sink.PreviousPath).Length);
            // Each message has 50 characters, so 100 of them exceed 5000 bytes. With files of at
            // most 2000 bytes that takes two or more rotations, enough to push out the old run's
            // file.
            for (int i = 0; i < 100; i++) sink.Write(new LogLine(LogLevel.Information, $"linha {i:000} " + new string('x', 40)));
        }

        Assert.InRange(new FileInfo(path).Length, 1, 2000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 2000);
        Assert.False(File.Exists(path + ".2"));
        Assert.Contains("linha 099", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.DoesNotContain("vvv", File.ReadAllText(path + ".1"), StringComparison.Ordinal); // the oldest lines went
    }

    public static IEnumerable<object[]> BadHeaders()
    {
        yield return new object[] { "a header of 4 bytes", Header(4, 1, 1) };
        // At 4 bytes per pixel this would need about 4.3 GB, more than an int can count.
        yield return new object[] { "32767 x 32767 pixels", Header(13, 32767, 32767) };
        yield return new object[] { "a negative width", Header(13, -5, 10) };
        var huge = Header(13, 1, 1);
        // Offset 8 lies just past the signature, where the chunk's length stands. Adding the 12
        // bytes that surround a chunk's data wraps a 32-bit int to a negative number.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(8), int.MaxValue - 4); // a chunk length that overflows
        yield return new object[] { "a chunk claiming 2 GB", huge };
    }

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void A_png_with_a_short_or_oversized_header_is_refused_before_decoding(string what, byte[] png)
    {
        // Assert.Throws wants exactly this type, so an index, overflow or memory exception from
        // deeper in the decoder fails the test.
        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(png));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    // Signature, then an IHDR chunk of the given declared length (8-bit RGBA), then IEND; the CRCs are not read.
    private static byte[] Header(int length, int width, int height)
    {
        var bytes = new List<byte> { 137, 80, 78, 71, 13, 10, 26, 10 };
        // A chunk is 12 bytes (length, type and CRC of 4 each) plus its data, which is 13 bytes
        // for a regular IHDR.
        var chunk = new byte[12 + 13];
        BinaryPrimitives.WriteInt32BigEndian(chunk, length);
        "IHDR"u8.CopyTo(chunk.AsSpan(4));
        BinaryPrimitives.WriteInt32BigEndian(chunk.AsSpan(8), width);
        BinaryPrimitives.WriteInt32BigEndian(chunk.AsSpan(12), height);
        chunk[16] = 8;
        chunk[17] = 6;
        // For a length of 4 this cuts the chunk to 16 bytes: the width survives, while the height,
        // depth and colour type have no place left.
        if (length != 13) Array.Resize(ref chunk, 12 + length);
        bytes.AddRange(chunk);
        bytes.AddRange(new byte[] { 0, 0, 0, 0, 73, 69, 78, 68, 0, 0, 0, 0 });
        return bytes.ToArray();
    }
}
