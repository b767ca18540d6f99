/*
 * Checks that SafeFile gives up quickly on anything that is not a regular file of acceptable size.
 * Make builds one kind of file system entry, and the main theory reads it through three entry
 * points, comparing either the bytes or the reason for refusal. PrefStoreTests also uses Make to
 * damage its preferences file. Two further tests cover the exact size limit and the check that a
 * path stays inside a folder once links are resolved. Each test works in its own temp folder and
 * deletes it afterwards.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

/// <summary>Whatever stands under a trusted name, reading it ends at once: a regular file is read, anything else refused.</summary>
public class SafeFileTests
{
    public enum Form { Regular, LinkToRegular, Empty, LinkToDevZero, Pipe, LinkToPipe, Folder, Huge, Missing, DanglingLink }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>Puts <paramref name="form"/> at <paramref name="path"/>, with what it needs beside it in <paramref name="folder"/>.</summary>
    internal static void Make(string path, Form form, string folder, byte[] content)
    {
        switch (form)
        {
            case Form.Regular: File.WriteAllBytes(path, content); break;
            case Form.LinkToRegular:
                File.WriteAllBytes(Path.Combine(folder, "target"), content);
                File.CreateSymbolicLink(path, Path.Combine(folder, "target"));
                break;
            case Form.Empty: File.WriteAllBytes(path, Array.Empty<byte>()); break;
            // /dev/zero delivers zeros without end, so a reader that does not check what it opened
            // would never finish.
            case Form.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Form.Pipe: Assert.Equal(0, MakeFifo(path, 0x1b6)); break;
            case Form.LinkToPipe:
                Assert.Equal(0, MakeFifo(Path.Combine(folder, "pipe"), 0x1b6));
                File.CreateSymbolicLink(path, Path.Combine(folder, "pipe"));
                break;
            case Form.Folder: Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case Form.Huge:
                // 600L << 20 is 629,145,600 bytes, far above the 1 MiB cap used by the read test.
                // The using statement closes the handle before anyone reads the file.
                using (var file = File.Create(path)) file.SetLength(600L << 20);   // sparse: no disk is used
                break;
            case Form.Missing: break;
            case Form.DanglingLink: File.CreateSymbolicLink(path, Path.Combine(folder, "nothing")); break;
        }
    }

    [Theory]
    [InlineData(Form.Regular, null)]
    [InlineData(Form.LinkToRegular, null)]
    [InlineData(Form.Empty, null)]
    [InlineData(Form.LinkToDevZero, "it is a device, not a regular file")]
    [InlineData(Form.Pipe, "it is a named pipe, not a regular file")]
    [InlineData(Form.LinkToPipe, "it is a named pipe, not a regular file")]
    [InlineData(Form.Folder, "it is a folder, not a regular file")]
    [InlineData(Form.Huge, "it is larger than 1048576 bytes, more than a file of its kind can be")]
    [InlineData(Form.Missing, "missing")]
    [InlineData(Form.DanglingLink, "missing")]
    public async Task ReadAllBytes_ReadsRegularFilesOnly_AndNeverBlocks(Form form, string? refusal)
    {
        var folder = Directory.CreateTempSubdirectory("twirlix-safefile-").FullName;
        try
        {
            var path = Path.Combine(folder, "prefs.json");
            // The content is ten bytes long, so reading a start of four bytes really cuts it
            // short.
            var content = form == Form.Empty ? Array.Empty<byte>() : "{\"int\":{}}"u8.ToArray();
            Make(path, form, folder, content);
            // Each way in: the whole file, its start, a stream.
            var reads = new Func<byte[]>[]
            {
                () => SafeFile.ReadAllBytes(path, 1 << 20),
                () => SafeFile.ReadStart(path, 4, 1 << 20),
                () => { using var s = SafeFile.OpenRead(path, 1 << 20); var m = new MemoryStream(); s.CopyTo(m); return m.ToArray(); },
            };
            for (int i = 0; i < reads.Length; i++)
            {
                // The read runs on a pool thread, so one that blocks leaves the test free to
                // notice. WhenAny then returns the delay instead of the read, and Assert.Same
                // fails after 30 seconds.
                var read = Task.Run(reads[i]);
                Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))));   // else it blocked
                if (refusal == null)
                {
                    // Index 1 is ReadStart, which returns the first four bytes. For the empty
                    // file, Take(4) gives an empty sequence, so the same line covers it.
                    Assert.Equal(i == 1 ? content.Take(4) : content, await read);
                    continue;
                }
                // Any kind of IOException passes here, and the lines below then pin the exact
                // type. An absent file, or a link to one, is reported as not found and not as
                // refused.
                var error = await Assert.ThrowsAnyAsync<IOException>(() => read);
                if (refusal == "missing") Assert.IsType<FileNotFoundException>(error);
                else Assert.Equal(refusal, Assert.IsType<RefusedFileException>(error).Reason);
            }
            // The huge file counts as regular although reading it is refused, because this check
            // looks at the kind of entry and not at its size. A link is judged by its target.
            Assert.Equal(form is Form.Regular or Form.LinkToRegular or Form.Empty or Form.Huge, SafeFile.IsRegularFile(path));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void AFileThatGrowsPastItsCapWhileRead_IsRefused()
    {
        var folder = Directory.CreateTempSubdirectory("twirlix-safefile-").FullName;
        try
        {
            var path = Path.Combine(folder, "list.json");
            File.WriteAllBytes(path, new byte[100]);
            // The cap is inclusive: 100 bytes pass with a cap of 100, and after the file is
            // rewritten with 101 bytes the same call refuses it.
            Assert.Equal(100, SafeFile.ReadAllBytes(path, 100).Length);
            File.WriteAllBytes(path, new byte[101]);
            Assert.Throws<RefusedFileException>(() => SafeFile.ReadAllBytes(path, 100));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData("ImageCache", true)]
    [InlineData("linked-inside", true)]
    [InlineData("linked-outside", false)]
    [InlineData("linked-outside/sub", false)]
    [InlineData("../elsewhere", false)]
    public void LiesInside_FollowsLinksBeforeComparing(string name, bool inside)
    {
        var root = Directory.CreateTempSubdirectory("twirlix-safefile-").FullName;
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
            var outside = Directory.CreateDirectory(Path.Combine(root, "elsewhere")).FullName;
            Directory.CreateDirectory(Path.Combine(data, "ImageCache"));
            Directory.CreateSymbolicLink(Path.Combine(data, "linked-inside"), Path.Combine(data, "ImageCache"));
            // The case "linked-outside/sub" goes through this link to a name that does not exist.
            // Links in the middle of a path must therefore be followed even when its last part is
            // missing.
            Directory.CreateSymbolicLink(Path.Combine(data, "linked-outside"), outside);
            // Compared as plain text, both linked-outside paths would seem to lie under data,
            // since they start with its path.
            Assert.Equal(inside, SafeFile.LiesInside(Path.Combine(data, name), data));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
