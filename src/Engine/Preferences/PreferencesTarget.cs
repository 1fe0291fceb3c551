using Microsoft.Win32.SafeHandles;

namespace Kalvor.Engine.Preferences;

/// <summary>
/// Where a store's file is written: a temporary file beside it, flushed to the disk, then renamed over
/// it, so a crash at any moment leaves either the old file or the new one whole.
/// </summary>
/// <remarks>
/// A write comes in the frame that changed something, often the frame of a tap, so what can be done
/// before it is: the paths are worked out once, the folder is made at the first write (and again only
/// when it has gone since), and <see cref="Prepare"/> creates the next temporary file ahead, in a frame
/// that writes nothing. The temporary file's name is this target's own, so that no other store on the
/// same file (a tool, a test) ever truncates or renames the file a prepared handle writes. Temporary
/// files a crash left are removed by <see cref="RemoveLeftovers"/> when the store opens.
/// </remarks>
internal sealed class PreferencesTarget
{
    readonly string _path;
    readonly string _temporary;
    readonly string _folder;
    bool _folderMade;
    SafeFileHandle? _prepared;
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
        var prepared = _prepared;
        _prepared = null;
        if (prepared is not null)
        {
            try
            {
                Replace(prepared, bytes);
                return;
            }
            catch (IOException)
            {
                // The prepared file (or its folder) was removed meanwhile: written anew below.
            }
        }
        Replace(OpenTemporary(), bytes);
    }

    /// <summary>Creates the temporary file the next write fills; a failure is left for that write to meet and report.</summary>
    public void Prepare()
    {
        if (_prepared is not null) return;
        try
        {
            _prepared = OpenTemporary();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Closes and removes the temporary file made ahead, if any.</summary>
    public void Release()
    {
        if (_prepared is null) return;
        _prepared.Dispose();
        _prepared = null;
        try { File.Delete(_temporary); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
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

    void Replace(SafeFileHandle temporary, ReadOnlySpan<byte> bytes)
    {
        using (temporary)
        {
            RandomAccess.Write(temporary, bytes, fileOffset: 0);
            RandomAccess.FlushToDisk(temporary);
        }
        File.Move(_temporary, _path, overwrite: true);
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
