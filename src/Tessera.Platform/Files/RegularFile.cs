using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tessera.Platform.Files;

/// <summary>
/// Reads a file that must be an ordinary file of bounded size: content and records of the data folder. A named
/// pipe, a device or a folder in a file's place is refused instead of read, and so is a file larger than its
/// kind may be, so a stray pipe cannot block the game in <c>open</c> and a huge file cannot exhaust its memory.
/// </summary>
public static class RegularFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Reads the whole file, at most <paramref name="maxBytes"/> bytes of it.</summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="RefusedFileException">The path is not an ordinary file, or the file is larger than allowed.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Directory.Exists(path))
        {
            throw new RefusedFileException(path, "it is a folder, not a file");
        }

        using var stream = Open(path);
        if (stream.Length > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }

        // A device can claim no length and still never end: read one byte past the limit to see it.
        var buffer = new byte[(int)Math.Min((long)maxBytes + 1, Math.Max(stream.Length, 4096L))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw TooLarge(path, maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, (long)buffer.Length * 2));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// Reads the whole file as strict UTF-8 text (a leading byte-order mark is skipped), at most
    /// <paramref name="maxBytes"/> bytes of it.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="RefusedFileException">The path is not an ordinary file, or the file is larger than allowed.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="DecoderFallbackException">The file is not UTF-8 text.</exception>
    public static string ReadAllText(string path, int maxBytes)
    {
        ReadOnlySpan<byte> bytes = ReadAllBytes(path, maxBytes);
        return StrictUtf8.GetString(bytes.StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes);
    }

    private static RefusedFileException TooLarge(string path, int maxBytes) =>
        new(path, $"it is larger than the {maxBytes} bytes such a file may hold");

    private static FileStream Open(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            RefuseWhatIsNoFile(path);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
    }

    /// <summary>
    /// Opens the path without blocking to learn what it is: a named pipe without a writer would hold an ordinary
    /// open for ever. The probe is closed again and the file opened as usual, so the usual sharing rules apply.
    /// </summary>
    private static void RefuseWhatIsNoFile(string path)
    {
        var flags = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? MacNonBlocking : LinuxNonBlocking;
        var descriptor = NativeOpen(path, flags);
        if (descriptor < 0)
        {
            // The ordinary open that follows says what is wrong (missing, not allowed) as the runtime says it.
            return;
        }

        using var probe = new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, bufferSize: 1);
        if (!probe.CanSeek)
        {
            throw new RefusedFileException(path, "it is a pipe or a device, not an ordinary file");
        }
    }

    private const int LinuxNonBlocking = 0x800;
    private const int MacNonBlocking = 0x4;

    // The path goes as NUL-terminated UTF-8 bytes, the form the C library takes, so no marshalling is involved.
    private static int NativeOpen(string path, int flags)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return OpenFile(bytes, flags);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile(byte[] path, int flags);
}
