using System.Runtime.InteropServices;
using System.Text;

namespace Tanks.Engine;

/// <summary>
/// Reads the game's own small files (the profile and its copies, the settings, the control scheme) without
/// trusting what is found at their path: only a regular file is read, a link being followed to its target
/// and the target checked; a device, a pipe or a folder is refused before it is opened, so a read can
/// neither block nor run on for ever; and no more than a bound is read, whatever size the file system
/// reports. The text is UTF-8 unless a byte-order mark says otherwise.
/// </summary>
public static class SmallFile
{
    /// <summary>The most any of the game's files is read up to: the largest is a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>What a read found.</summary>
    public enum Outcome
    {
        /// <summary>Nothing there (a link to nothing included).</summary>
        Missing,
        /// <summary>Read whole.</summary>
        Read,
        /// <summary>There, but a device, a pipe, a socket or a folder: never opened.</summary>
        NotAFile,
        /// <summary>A regular file larger than the bound: not read.</summary>
        TooLarge,
        /// <summary>A regular file that could not be read (permissions, I/O error).</summary>
        Failed,
    }

    /// <summary>What <see cref="Read"/> found: the text when read, else a reason fit for a log line.</summary>
    public readonly record struct Result(Outcome Outcome, string? Text, string Reason);

    /// <summary>What <see cref="ReadBytes"/> found: the bytes when read, else a reason fit for a log line.</summary>
    public readonly record struct BytesResult(Outcome Outcome, byte[]? Bytes, string Reason);

    /// <summary>Reads the text at <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static Result Read(string path, int maxBytes = MaxBytes)
    {
        var read = ReadBytes(path, maxBytes);
        if (read.Outcome != Outcome.Read) return new Result(read.Outcome, null, read.Reason);
        using var reader = new StreamReader(new MemoryStream(read.Bytes!), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return new Result(Outcome.Read, reader.ReadToEnd(), "");
    }

    /// <summary>Reads the bytes at <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static BytesResult ReadBytes(string path, int maxBytes = MaxBytes)
    {
        try
        {
            var kind = Kind(path, out long size);
            if (kind == FileKind.Missing) return new BytesResult(Outcome.Missing, null, "");
            if (kind != FileKind.Regular)
                return new BytesResult(Outcome.NotAFile, null, $"it is {Describe(kind)}, not a file, and was not opened");
            if (size > maxBytes) return TooLarge($"it is {size} bytes");

            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            // The size told is only a hint (it can grow meanwhile, and some files report none): the bound is on what is read.
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(size, 0) + 4096)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes) return TooLarge($"it holds over {maxBytes} bytes");
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = fs.Read(buffer, length, buffer.Length - length);
                if (n == 0) break;
                length += n;
            }
            if (length > maxBytes) return TooLarge($"it holds over {maxBytes} bytes");
            Array.Resize(ref buffer, length);
            return new BytesResult(Outcome.Read, buffer, "");
        }
        catch (FileNotFoundException) { return new BytesResult(Outcome.Missing, null, ""); }
        catch (DirectoryNotFoundException) { return new BytesResult(Outcome.Missing, null, ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new BytesResult(Outcome.Failed, null, e.Message);
        }
    }

    /// <summary>
    /// The text at <paramref name="path"/>, or null when nothing is there; anything else that keeps it from
    /// being read (not a regular file, too large, an I/O error) throws an <see cref="IOException"/> saying why.
    /// </summary>
    public static string? ReadText(string path, int maxBytes = MaxBytes)
    {
        var read = Read(path, maxBytes);
        return read.Outcome switch
        {
            Outcome.Read => read.Text,
            Outcome.Missing => null,
            _ => throw new IOException(read.Reason),
        };
    }

    private static BytesResult TooLarge(string size) => new(Outcome.TooLarge, null, size + ", far more than it should hold, and was not read");

    private enum FileKind { Missing, Regular, Folder, Device, Pipe, Other }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Device => "a device",
        FileKind.Pipe => "a pipe",
        _ => "neither a file nor a folder",
    };

    // The kind of what the path leads to, links followed, asked without opening it.
    private static FileKind Kind(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var status = new byte[StatusBytes];
                if (Native.Stat(path, status) != 0)
                {
                    // Nothing there (or a link to nothing); anything else (no permission, say) is for the opening to report.
                    int error = Marshal.GetLastPInvokeError();
                    return error is NoEntry or NotAFolder ? FileKind.Missing : FileKind.Regular;
                }
                size = BitConverter.ToInt64(status, SizeOffset);
                return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
                {
                    RegularType => FileKind.Regular,
                    FolderType => FileKind.Folder,
                    CharDeviceType or BlockDeviceType => FileKind.Device,
                    PipeType => FileKind.Pipe,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target) info = new FileInfo(target.FullName);
        if (Directory.Exists(info.FullName)) return FileKind.Folder;
        if (!info.Exists) return FileKind.Missing;
        if ((info.Attributes & FileAttributes.Device) != 0) return FileKind.Device;
        size = info.Length;
        return FileKind.Regular;
    }

    // The runtime's own portable file status (the same on every Unix the runtime runs on): the mode at 4, the size at 16.
    private const int StatusBytes = 256, ModeOffset = 4, SizeOffset = 16;
    private const int NoEntry = 2, NotAFolder = 20;
    private const int TypeMask = 0xF000, PipeType = 0x1000, CharDeviceType = 0x2000, FolderType = 0x4000, BlockDeviceType = 0x6000, RegularType = 0x8000;

    private static class Native
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
    }
}
