using System.Text;
using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

/// <summary>Its full name is as long as the backend's, which a doctored save names in its place.</summary>
[Serializable, SavedRecord]
public class FakeSaver
{
    /// <summary>
    /// Named like the backend setting that the saving configuration fills, so the doctored save
    /// also carries a value for it.
    /// </summary>
    public string _folderName = "/etc";
}

/// <summary>Saves that are too large, doctored, or keyed oddly: bounded work, nothing of ours made, clear errors.</summary>
public sealed class HostileSaveTests : FileSaveWorld
{
    static readonly Encoding Utf8 = new UTF8Encoding(false);

    [Fact]
    public void BinarySaveNamingOneOfOurNonRecordTypes_MakesNothing()
    {
        var stream = new MemoryStream();
        new BinarySerializer().Serialize(new FakeSaver(), stream, Utf8);
        var bytes = stream.ToArray();
        var own = Encoding.UTF8.GetBytes(typeof(FakeSaver).FullName!);
        var backend = Encoding.UTF8.GetBytes(typeof(FileSaveService).FullName!);
        // Equal lengths let the name be replaced in place, without moving later bytes or
        // correcting a stored length. Both names are 34 bytes now; renaming either type or its
        // namespace must keep them equal.
        Assert.Equal(own.Length, backend.Length);
        backend.CopyTo(bytes, bytes.AsSpan().IndexOf(own));

        using var log = Log.Capture();
        // Asked for as object and as an interface, so the refusal has to hold for both. Each call
        // gets a new stream because reading moves the position.
        Assert.Null(new BinarySerializer().Deserialize<object>(new MemoryStream(bytes), Utf8));
        Assert.Null(new BinarySerializer().Deserialize<IRawSaveService>(new MemoryStream(bytes), Utf8));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(typeof(FileSaveService).FullName!));
    }

    /// <summary>32 bytes: a header, an array of objects claiming 16 million items, one record of that many nulls.</summary>
    static byte[] ArrayClaimingMillions()
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Utf8, leaveOpen: true))
        {
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0); // header: root 1
            w.Write((byte)16); w.Write(1); w.Write(1 << 24);                    // array of objects, id 1
            w.Write((byte)14); w.Write(1 << 24);                                // that many nulls
            w.Write((byte)11);                                                  // end
        }
        return stream.ToArray();
    }

    [Theory]
    [InlineData(typeof(object))]
    [InlineData(typeof(object[]))]
    [InlineData(typeof(List<object>))]
    public void BinarySaveClaimingMoreItemsThanItHasBytes_IsRefused(Type asked)
    {
        var bytes = ArrayClaimingMillions();
        // The header takes 17 bytes, the array record 9, the run of nulls 5 and the end mark 1.
        // The claimed count is 1 << 24, or 16777216, so a reader that trusted it would allocate
        // the whole array for 32 bytes of input.
        Assert.Equal(32, bytes.Length);
        using var log = Log.Capture();
        // The type argument is known only at run time, hence reflection. Invoke wraps an escaping
        // exception in its own, so the test passes only if Deserialize handles the bad count
        // itself and returns null.
        var read = typeof(BinarySerializer).GetMethod(nameof(BinarySerializer.Deserialize))!.MakeGenericMethod(asked);
        Assert.Null(read.Invoke(new BinarySerializer(), [new MemoryStream(bytes), Utf8]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Error?.Message.Contains("claims 16777216 items") == true);
    }

    [Theory]
    [InlineData("JsonSerializer")]
    [InlineData("BinarySerializer")]
    [InlineData("XmlSerializer")]
    public void SaveLargerThanTheLimit_IsNotRead_TheDefaultComesBack_AndTheFileIsKept(string serializer)
    {
        var files = Backend(serializer);
        files.Save("big", "small enough");
        var path = Path.Combine(files.GetDirectoryPath(), "big");
        // A valid JSON text, so only its size keeps it from being read.
        File.WriteAllText(path, "\"" + new string('x', (int)FileSaveService.MaxFileBytes) + "\"");
        var length = new FileInfo(path).Length;

        using var log = Log.Capture();
        Assert.Equal("default", files.Load("big", "default"));
        Assert.Null(files.LoadRaw("big"));
        // Reported once for the file, however often it is read, and copied aside before a save replaces it.
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains(path, line.Message);
        Assert.Equal(length, new FileInfo(path).Length);
        var aside = Assert.Single(Directory.GetFiles(files.GetDirectoryPath() + ".damaged"));
        Assert.Contains(aside, line.Message);
        Assert.Equal(length, new FileInfo(aside).Length);
    }

    [Theory]
    [InlineData("JsonSerializer")]
    [InlineData("BinarySerializer")]
    [InlineData("XmlSerializer")]
    public void SaveThatWouldBeLargerThanTheLimit_IsNotWritten_AndTheEarlierOneStays(string serializer)
    {
        var files = Backend(serializer);
        files.Save("big", "small enough");
        using var log = Log.Capture();
        // The text alone fills the limit, so whatever the serializer adds, such as the two JSON
        // quotes, takes it over.
        files.Save("big", new string('x', (int)FileSaveService.MaxFileBytes));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Path.Combine(files.GetDirectoryPath(), "big")));
        Assert.Equal("small enough", files.Load("big", "default"));
        // A second entry here would be the remains of the refused write.
        Assert.Single(files.GetAllKeys());
    }

    [Theory]
    [InlineData("sub/slot")]
    [InlineData("a/b/c/slot")]
    public void KeyWithFolders_MakesThemInsideTheSaveFolder(string key)
    {
        var files = Backend();
        files.Save(key, 5);
        // The slashes stay path separators: "sub/slot" is the file slot in the folder sub, which
        // Save creates.
        Assert.True(File.Exists(Path.Combine(files.GetDirectoryPath(), key)));
        Assert.True(files.HasKey(key));
        Assert.Equal(5, files.Load(key, 0));
        files.DeleteKey(key);
        Assert.False(files.HasKey(key));
    }

    /// <summary>
    /// On Linux a name may hold 255 bytes and a path 4096. The first key is a name of 300 bytes;
    /// the second has only 130 letters, but each takes two bytes in UTF-8, making 260; the third
    /// has short names but 600 * 7 + 4 = 4204 characters in all.
    /// </summary>
    public static TheoryData<string> KeysTheFileSystemCannotHold() => new()
    {
        new string('k', 300),
        "sub/" + new string('я', 130),
        string.Concat(Enumerable.Repeat("folder/", 600)) + "slot",
    };

    [Theory]
    [MemberData(nameof(KeysTheFileSystemCannotHold))]
    public void KeyTheFileSystemCannotHold_IsAnArgumentErrorNamingIt(string key)
    {
        var files = Backend();
        var error = Assert.Throws<ArgumentException>(() => files.Save(key, 1));
        Assert.Contains(key, error.Message);
        Assert.Throws<ArgumentException>(() => files.Load(key, 0));
        // Even a lookup throws, rather than answering that the key is absent.
        Assert.Throws<ArgumentException>(() => files.HasKey(key));
        // The save folder may exist but must be empty: making "sub" before finding the second
        // key's name too long would fail here.
        Assert.False(Directory.Exists(files.GetDirectoryPath()) && Directory.EnumerateFileSystemEntries(files.GetDirectoryPath()).Any());
    }

    // A key that names a folder, or holds a NUL, is refused naming the key (its NUL shown escaped), and
    // before anything is made on the disk: no save folder, no folder of the key's name.
    [Theory]
    [InlineData("slot/", "slot/")]
    [InlineData("sub/slot/", "sub/slot/")]
    [InlineData("sl\0ot", "sl\\u0000ot")]
    [InlineData("sub/\0", "sub/\\u0000")]
    public void KeyNamingNoFile_IsAnArgumentErrorNamingIt_BeforeTheDiskIsTouched(string key, string shown)
    {
        var files = Backend();
        foreach (var use in new Action[] { () => files.Save(key, 1), () => files.Load(key, 0), () => files.HasKey(key), () => files.DeleteKey(key) })
        {
            var error = Assert.Throws<ArgumentException>(use);
            Assert.Contains($"'{shown}'", error.Message);
        }
        Assert.False(Directory.Exists(files.GetDirectoryPath()));
    }
}
