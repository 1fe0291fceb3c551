using Microsoft.Win32.SafeHandles;

namespace Kalvor.Engine.Preferences;

/// <summary>
/// Where a store's file is written: a temporary file beside it, flushed to the disk, then renamed over
/// it, so a crash at any moment leaves either the old file or the new one whole.
/// </summary>
/// <remarks>
/// The paths are worked out once, and the folder is made at the first write (and again only when it has
/// gone since). The temporary file's name is this target's own, so that no other store on the same file
/// (a tool, a test) ever truncates or renames the file this one is writing. Temporary files a crash left
/// are removed by <see cref="RemoveLeftovers"/> when the store opens. One write at a time: the store
/// never starts a write while another is running.
/// </remarks>
internal sealed class PreferencesTarget
{
    readonly string _path;
    readonly string _temporary;
    readonly string _folder;
    bool _folderMade;
    static int s_made;

    /// <param name="path">The file's full path.</param>
    public PreferencesTarget(string path)
    {
        _path = path;
        _temporary = $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref s_made)}.tmp";
        _folder = Path.GetDirectoryName(path)!;
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>.</summary>
    public void Replace(ReadOnlySpan<byte> bytes)
    {
        using (var temporary = OpenTemporary())
        {
            RandomAccess.Write(temporary, bytes, fileOffset: 0);
            RandomAccess.FlushToDisk(temporary);
        }
        File.Move(_temporary, _path, overwrite: true);
    }

    /// <summary>Removes the temporary files beside the file that no target of this store writes: a crash's leftovers.</summary>
    public void RemoveLeftovers()
    {
        try
        {
            if (!Directory.Exists(_folder)) return;
            foreach (var file in Directory.EnumerateFiles(_folder, Path.GetFileName(_path) + ".*tmp"))
            {
                if (file != _temporary) File.Delete(file);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
    }

    SafeFileHandle OpenTemporary()
    {
        if (!_folderMade)
        {
            Directory.CreateDirectory(_folder);
            _folderMade = true;
        }
        try
        {
            return Open();
        }
        catch (DirectoryNotFoundException)
        {
            // The folder was removed while the game ran.
            Directory.CreateDirectory(_folder);
            return Open();
        }
    }

    SafeFileHandle Open() => File.OpenHandle(_temporary, FileMode.Create, FileAccess.Write, FileShare.None);
}
