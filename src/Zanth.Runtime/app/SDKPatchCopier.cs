/*
 * Copies a list of files as one continuous run of bytes that can stop and resume anywhere, even
 * inside a file. The open stream pair, the next file's index and the running total carry over
 * between calls, so files are taken once each, in list order.
 */
namespace Zanth.App;

using Math = System.Math;

/// <summary>Copies a patch's files, in order, into a download folder, as far as a byte count given each time.</summary>
internal sealed class SDKPatchCopier(string source, string target, IReadOnlyList<FileInfo> files) : IDisposable
{
    private readonly byte[] buffer = new byte[64 * 1024];
    private int next;
    private long done;
    private FileStream? reading;
    private FileStream? writing;

    /// <summary>
    /// The count is cumulative: 100 and then 250 copies 150 more bytes on the second call.
    /// </summary>
    public void CopyUpTo(long bytes)
    {
        while (done < bytes)
        {
            if (reading == null && !OpenNext())
            {
                return;
            }
            var n = reading!.Read(buffer, 0, (int)Math.Min(buffer.Length, bytes - done));
            if (n == 0)
            {
                Close();
                continue;
            }
            writing!.Write(buffer, 0, n);
            done += n;
            // Closes a finished copy at once: SDKDesktopActivity posts its success message before
            // the copier is disposed, and the receiver then reads these files.
            if (reading.Position == reading.Length)
            {
                Close();
            }
        }
    }

    private bool OpenNext()
    {
        if (next >= files.Count)
        {
            return false;
        }
        var file = files[next++];
        var copy = Path.Combine(target, Path.GetRelativePath(source, file.FullName));
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        reading = file.OpenRead();
        writing = File.Create(copy);
        return true;
    }

    private void Close()
    {
        reading?.Dispose();
        writing?.Dispose();
        reading = null;
        writing = null;
    }

    public void Dispose() => Close();
}
