/*
 * Runs the engine's web requests against the loopback servers and checks the answers, error texts,
 * size limits, file access and cancellation a game would meet. Requests are started either inside
 * a sequence on a Fetcher, which makes that component their owner, or straight from the test body.
 * Answers are delivered as the host steps frames, so a test starts a request, steps until it is
 * done and only then reads Error, StatusCode and the body. One server is shared by these tests, so
 * those that depend on its state reset its counter or take a fresh id first.
 */
using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class WebRequestTests : IClassFixture<LocalWebServer>
{
    private readonly LocalWebServer server;

    /// <summary>
    /// xUnit makes a new instance of this class for each test case but hands over the same server,
    /// already started by its InitializeAsync.
    /// </summary>
    public WebRequestTests(LocalWebServer server) => this.server = server;

    /// <summary>Hosts the timed sequences that start and wait on requests.</summary>
    private sealed class Fetcher : Behaviour
    {
        /// <summary>
        /// The sequences write here and the tests read it, so its entries show how far a sequence
        /// got.
        /// </summary>
        public readonly List<string> journal = new();
    }

    private static Fetcher MakeFetcher(TestHost host)
    {
        // The callback sets f while Build runs, so the null placeholder is gone before the return.
        Fetcher f = null!;
        host.Build(b => f = b.Create<Fetcher>("fetcher"));
        return f;
    }

    [Fact]
    public void TextBytesAndPicture_ArriveOnALaterFrame_InTheSequenceThatWaitsOnThem()
    {
        using var host = new TestHost();
        var fetcher = MakeFetcher(host);
        WebRequest text = null!, bytes = null!, picture = null!;
        int mainThread = Environment.CurrentManagedThreadId;
        IEnumerator Fetch()
        {
            // All three start before the first yield, so they are in flight together and may
            // finish in any order. Waiting on one that is already done must work too.
            text = WebRequest.Get(server.Url("/text"));
            bytes = WebRequest.Get(server.Url("/bytes"));
            picture = WebRequest.GetPicture(server.Url("/picture.png"));
            fetcher.journal.Add($"started in frame {Time.FrameCount}");
            yield return text;
            yield return bytes;
            yield return picture;
            fetcher.journal.Add(Environment.CurrentManagedThreadId == mainThread ? "resumed on the main thread" : "resumed elsewhere");
        }

        // One step before the sequence starts, so the frame number it notes is 1.
        host.Step();
        // StartCoroutine runs Fetch up to its first yield before it returns, so the three
        // variables are set when the next line reads them. However quick the server is, IsDone
        // must still be false, because no frame has passed since.
        fetcher.StartCoroutine(Fetch());
        Assert.False(text.IsDone || bytes.IsDone || picture.IsDone);
        Assert.True(host.StepUntil(() => fetcher.journal.Count == 2));

        Assert.Equal(new[] { "started in frame 1", "resumed on the main thread" }, fetcher.journal);
        Assert.All(new[] { text, bytes, picture }, r =>
        {
            Assert.Null(r.Error);
            Assert.Equal(200, r.StatusCode);
            // Get takes no owner argument: the request belongs to the behaviour whose sequence was
            // running when it was made.
            Assert.Same(fetcher, r.Owner);
        });
        Assert.Equal(LocalWebServer.Text, text.Text);   // UTF-8, byte-order mark dropped
        Assert.Equal(LocalWebServer.Bytes, bytes.Bytes);
        Assert.Null(text.Picture);
        var got = picture.Picture!;
        Assert.Equal((3, 2), (got.Width, got.Height));
        // Red sits at (0, 0) and blue at (2, 1), so a picture that came back flipped or turned
        // would not match.
        Assert.Equal(LocalWebServer.Picture.Pixels, got.Pixels);
    }

    /// <summary>
    /// Each row holds a path or case name, whether a picture is asked for, the start of the error
    /// text and the status. The status stays 0 when no response arrived, and is 200 when the
    /// headers came but the body broke off or could not be used as a picture. For the huge picture,
    /// 8000 x 8000 is 64,000,000 pixels against a limit of 4096 x 4096 = 16,777,216.
    /// </summary>
    public static TheoryData<string, bool, string, int> Failures => new()
    {
        { "/slow", false, "Request timed out after 0.25 s", 0 },
        { "/status/404", false, "HTTP 404 Not Found", 404 },
        { "/status/500", false, "HTTP 500 Internal Server Error", 500 },
        { "/garbage.png", true, "The answer is not a readable picture", 200 },
        { "/huge.png", true, "The answer declares 8000 x 8000 pixels, more than the limit of 16777216 pixels", 200 },
        { "dropped mid-body", false, "Connection lost while receiving the answer", 200 },
        { "closed port", false, "Cannot reach 127.0.0.1:", 0 },
        { "ftp://127.0.0.1/list", false, "Unsupported URL 'ftp://127.0.0.1/list'", 0 },
        { "not a url", true, "Unsupported URL 'not a url'", 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailedRequests_CompleteWithAnErrorText_AndNoPicture(string path, bool asPicture, string error, int status)
    {
        using var host = new TestHost();
        // Only the request that never gets an answer has a short timeout: a busy machine may take longer than
        // that to answer the others.
        if (path == "/slow") host.Engine.Web = new WebOptions { TimeoutSeconds = 0.25 };
        using var closed = new ClosedPort();
        // Two rows are names of cases, not paths, and the dropped body needs the plain-socket
        // server. What matches no other arm goes through untouched, so the ftp address and "not a
        // url" reach WebRequest as written.
        var url = path switch
        {
            "closed port" => $"http://127.0.0.1:{closed.Port}/text",
            "dropped mid-body" => server.WireUrl("/drop"),
            _ when path.StartsWith('/') => server.Url(path),
            _ => path,
        };
        var request = asPicture ? WebRequest.GetPicture(url) : WebRequest.Get(url);
        Assert.False(request.IsDone);   // even a refused URL completes on a later frame

        Assert.True(host.StepUntil(() => request.IsDone));
        // Only the start is compared, because the closed port's message goes on with a port number
        // that differs between runs.
        Assert.StartsWith(error, request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Null(request.Picture);
        if (status >= 400) Assert.Equal("nope", request.Text);   // the error page's body is still there
    }

    /// <summary>
    /// With a declared length the headers alone show that the body is too big, so the error can
    /// name its 268435456 bytes. A chunked answer declares no total, so the limit of 1 &lt;&lt; 20
    /// = 1048576 bytes is noticed only while reading, and the error names just the limit.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyOverTheLimit_FailsEarly_WithoutReadingItAll(bool declaredLength)
    {
        using var host = new TestHost();
        host.Engine.Web = new WebOptions { MaxBodyBytes = 1 << 20 };
        // The counter keeps the total of the last big answer. Without going back to -1, the wait
        // for BigSent >= 0 below could be met at once by the other case's number.
        server.ResetBig();
        var request = WebRequest.Get(server.WireUrl(declaredLength ? "/big" : "/big-chunked"));

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal(declaredLength
            ? $"The answer of {LocalWebServer.BigBodyBytes} bytes is larger than the limit of 1048576 bytes"
            : "The answer is larger than the limit of 1048576 bytes", request.Error);
        Assert.Empty(request.Bytes);
        Assert.True(host.StepUntil(() => server.BigSent >= 0), "the server's answer ends once the client stops reading");
        // An eighth is 32 MiB, well above the 1 MiB limit, because socket buffers on both sides
        // take in bytes that the client never reads.
        Assert.True(server.BigSent < LocalWebServer.BigBodyBytes / 8, $"sent {server.BigSent} bytes");
    }

    /// <summary>
    /// Each part between slashes is percent-escaped while the slashes stay, a trailing one
    /// included. The percent sign itself becomes %25, so a folder really named "%41" is not
    /// mistaken for an escape.
    /// </summary>
    [Theory]
    [InlineData("/data/plain/42", "file:///data/plain/42")]
    [InlineData("/data #1/42", "file:///data%20%231/42")]
    [InlineData("/data %41/42", "file:///data%20%2541/42")]   // a system URI from this path would read "A"
    [InlineData("/what?/42", "file:///what%3F/42")]
    [InlineData("/data/folder/", "file:///data/folder/")]
    public void FileUrl_EscapesEachPart_SoThePathComesBackWhole(string path, string url)
    {
        Assert.Equal(url, WebRequest.FileUrl(path));
        // Reading the expected URL back must give the path again. An unescaped # or ? would begin
        // a fragment or a query and cut the path short.
        Assert.Equal(Path.GetFullPath(path), new Uri(url).LocalPath);
    }

    /// <summary>
    /// The C library is called directly because .NET has no method that creates a named pipe at a
    /// file path. It returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    public static TheoryData<string, string?> Files => new()
    {
        { "inside", null },
        { "inside, escaped name", null },
        { "link to a file inside", null },
        { "missing", "File not found" },
        { "outside", "Refused file:// URL" },
        { "dot-dot back inside", "Refused file:// URL" },
        { "escaped dot-dot", "Refused file:// URL" },
        { "link to a file outside", "Refused file:// URL" },
        { "through a linked folder outside", "Refused file:// URL" },
        { "the data folder itself", "Refused file:// URL" },
        { "a pipe", "File refused: it is a named pipe" },
        { "a link to a device", "Refused file:// URL" },
        { "a folder", "File refused: it is a folder" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void FileUrls_ReadOnlyInsideTheDataFolder(string name, string? error)
    {
        using var host = new TestHost();
        var data = host.DataDir;
        var outside = Directory.CreateTempSubdirectory("twirlix-outside-").FullName;
        try
        {
            var cache = Directory.CreateDirectory(Path.Combine(data, "ImageCache")).FullName;
            var png = PictureCodec.EncodePng(LocalWebServer.Picture);
            // The name has no extension, so nothing but the content tells that this is a picture.
            File.WriteAllBytes(Path.Combine(cache, "42"), png);
            File.WriteAllBytes(Path.Combine(cache, "a b"), png);
            // The same valid picture as inside, so its location is the only reason left for
            // refusing it.
            File.WriteAllBytes(Path.Combine(outside, "secret"), png);
            File.CreateSymbolicLink(Path.Combine(cache, "inner-link"), Path.Combine(cache, "42"));
            File.CreateSymbolicLink(Path.Combine(cache, "outer-link"), Path.Combine(outside, "secret"));
            Directory.CreateSymbolicLink(Path.Combine(data, "linked"), outside);
            // 0x1b6 is octal 666, read and write for everyone before the umask; C# has no octal
            // literals. Opening a pipe that has no writer normally blocks, so the request must
            // recognise it without waiting on it.
            Assert.Equal(0, MakeFifo(Path.Combine(cache, "pipe"), 0x1b6));
            // Reading /dev/zero never reaches an end, so a link followed to it would not finish by
            // itself.
            File.CreateSymbolicLink(Path.Combine(cache, "zero"), "/dev/zero");
            Directory.CreateDirectory(Path.Combine(cache, "folder"));
            // The switch binds tighter than +, so the prefix is put before whichever path is
            // chosen. The URLs are written by hand because FileUrl would turn %2e into %252e.
            var url = "file://" + name switch
            {
                "inside" => cache + "/42",
                "inside, escaped name" => cache + "/a%20b",
                "link to a file inside" => cache + "/inner-link",
                "missing" => cache + "/7",
                "outside" => outside + "/secret",
                "dot-dot back inside" => cache + "/../ImageCache/42",
                "escaped dot-dot" => cache + "/%2e%2e/ImageCache/42",
                "link to a file outside" => cache + "/outer-link",
                "through a linked folder outside" => data + "/linked/secret",
                "the data folder itself" => data,
                "a pipe" => cache + "/pipe",
                "a link to a device" => cache + "/zero",
                "a folder" => cache + "/folder",
                _ => throw new ArgumentException(name),
            };
            var request = WebRequest.GetPicture(url);

            Assert.True(host.StepUntil(() => request.IsDone));
            if (error == null)
            {
                Assert.Null(request.Error);
                Assert.Equal(LocalWebServer.Picture.Pixels, request.Picture!.Pixels);
            }
            else
            {
                Assert.StartsWith(error, request.Error);
                Assert.Null(request.Picture);
                Assert.Empty(request.Bytes);
            }
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Theory]
    [InlineData("owner destroyed")]
    [InlineData("cancelled")]
    [InlineData("host shut down")]
    public void StoppedMidFlight_TheTransferIsAborted_AndNoAnswerEverArrives(string how)
    {
        using var host = new TestHost();
        var fetcher = MakeFetcher(host);
        // The server keeps held answers by id for its whole life. With a reused id, Arrived would
        // already be set by an earlier case.
        var id = Guid.NewGuid().ToString("N");
        var held = server.Hold(id);
        WebRequest request = null!;
        IEnumerator Fetch()
        {
            request = WebRequest.Get(server.Url("/held/" + id));
            yield return request;
            fetcher.journal.Add("resumed");
        }
        fetcher.StartCoroutine(Fetch());
        // Waits until the route has the request, so what follows stops a transfer that is really
        // under way.
        Assert.True(host.StepUntil(() => held.Arrived.Task.IsCompleted));

        switch (how)
        {
            case "owner destroyed": SceneObject.Destroy(fetcher.GameObject); break;   // takes effect at the end of the frame
            case "cancelled": request.Cancel(); break;
            case "host shut down": host.Quit(); break;
        }
        if (how != "host shut down") host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(WebRequest.CancelledError, request.Error);
        // The route sets Aborted when its wait ends through RequestAborted, which shows that the
        // connection was given up and not merely ignored.
        Assert.True(StepOrWait(host, how, () => held.Aborted.Task.IsCompleted), "the server sees the client go away");

        // Releasing the answer now and stepping ten more frames gives a late delivery every chance
        // to show up in the journal, the error or the bytes.
        held.Released.TrySetResult();
        if (how != "host shut down") host.Step(10);
        // Cancelling by hand completes the request, so its live owner's sequence goes on; a gone owner's never does.
        Assert.Equal(how == "cancelled" ? new[] { "resumed" } : Array.Empty<string>(), fetcher.journal);
        Assert.Equal(WebRequest.CancelledError, request.Error);
        Assert.Empty(request.Bytes);
    }

    /// <summary>Steps frames until the condition holds; a host that has shut down is not stepped, only waited on.</summary>
    private static bool StepOrWait(TestHost host, string how, Func<bool> done) =>
        how != "host shut down" ? host.StepUntil(done) : SpinWait.SpinUntil(done, TimeSpan.FromSeconds(30));

    [Fact]
    public void OwnerDestroyedAfterTheAnswerWasPosted_TheAnswerIsDropped()
    {
        using var host = new TestHost();
        var fetcher = MakeFetcher(host);
        WebRequest request = null!;
        IEnumerator Fetch()
        {
            request = WebRequest.Get(server.Url("/text"));
            yield return request;
            fetcher.journal.Add("resumed");
        }
        fetcher.StartCoroutine(Fetch());
        Assert.True(host.Engine.WaitForPost(TimeSpan.FromSeconds(30)));   // the answer sits in the post queue
        // Destroy would wait for the end of a frame, and that frame could deliver the queued
        // answer first. DestroyImmediate removes the owner before any step runs.
        SceneObject.DestroyImmediate(fetcher.GameObject);
        host.Step(3);

        Assert.Equal(WebRequest.CancelledError, request.Error);
        Assert.Empty(request.Text);
        Assert.Empty(fetcher.journal);
    }

    [Fact]
    public void WithNothingInFlight_FramesAllocateNothing()
    {
        using var host = new TestHost();
        // A request is completed first, so the measured frames are those of an engine that has
        // used the web and gone quiet again.
        var request = WebRequest.Get(server.Url("/text"));
        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal(0, SteadyAllocation.BytesPer(100, () => host.Step()));
    }
}
