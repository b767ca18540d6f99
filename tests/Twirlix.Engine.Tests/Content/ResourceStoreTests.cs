/*
 * Exercises Resources lookups against real files: plain names, settings, pictures, and names or
 * links that lead out of the resource root. Each test opens a TestHost, writes files beneath its
 * data directory, whose "Resources" folder is the root, and calls the static Resources methods
 * while that host is alive. A failed load gives null, so the refusal tests also read the host's
 * log to tell a refused name from a file that is not there.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class ResourceStoreTests
{
    /// <summary>
    /// The file planted beside the root is what "../secret" and "pad/../../secret" would reach: the
    /// second enters pad, steps back to the root, then climbs once more. A null result alone could
    /// also mean a missing file, so the error line is what proves the name was refused.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("pad/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("pad\\x")]
    [InlineData("")]
    [InlineData("C:/x")]
    public void NameLeavingTheRoot_IsRefusedWithALogLine(string name)
    {
        using var host = new TestHost();
        File.WriteAllText(Path.Combine(host.DataDir, "secret.txt"), "do not read");
        Assert.Null(Resources.LoadText(name));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Resources: refused the name"));
    }

    [Fact]
    public void Names_FindFilesWithOrWithoutExtension_AndSettingsParse()
    {
        using var host = new TestHost();
        var root = Path.Combine(host.DataDir, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "pad"));
        File.WriteAllText(Path.Combine(root, "pconfig.txt"), "hello");
        // The count is a JSON number here, yet it comes back as the string "2", just as the banner
        // comes back as text.
        File.WriteAllText(Path.Combine(root, "quorsettings.json"), "{\"banner\":\"id-1\",\"count\":2}");
        var pic = new Texture2D(2, 1);
        pic.SetPixel(1, 0, Color.White);
        File.WriteAllBytes(Path.Combine(root, "pad", "a.png"), PictureCodec.EncodePng(pic));

        Assert.Equal("hello", Resources.LoadText("pconfig"));
        Assert.Equal("id-1", Resources.LoadSettings("quorsettings")!["banner"]);
        Assert.Equal("2", Resources.LoadSettings("quorsettings")!["count"]);
        var loaded = Resources.LoadPicture("pad/a")!;
        Assert.Equal(Color.White, loaded.GetPixel(1, 0));
        Assert.Null(Resources.LoadText("missing"));
    }

    // what happens to the file between the first read and the next
    [Theory]
    [InlineData("kept", true)]
    [InlineData("removed", false)]
    [InlineData("replaced by a picture of another size", false)]
    [InlineData("replaced by text", false)]
    public void APicture_LetsGoOfItsPixels_AndReadsThemAgainFromItsFile(string change, bool same)
    {
        using var host = new TestHost();
        var folder = Directory.CreateDirectory(Path.Combine(host.DataDir, "Resources", "pad")).FullName;
        var file = Path.Combine(folder, "card.png");
        var drawn = new Texture2D(3, 2);
        drawn.SetPixel(2, 1, Color.FromBytes(10, 200, 30, 255));
        File.WriteAllBytes(file, PictureCodec.EncodePng(drawn));

        var picture = Resources.LoadPicture("pad/card")!;
        Assert.Equal(Color.FromBytes(10, 200, 30, 255), picture.GetPixel(2, 1));
        picture.ReleasePixels();   // what a backend does once the picture is on the GPU
        Assert.False(picture.PixelsLoaded);

        // The "kept" row matches no case, so its file stays as it was and the pixel must come
        // back.
        switch (change)
        {
            case "removed": File.Delete(file); break;
            case "replaced by a picture of another size": File.WriteAllBytes(file, PictureCodec.EncodePng(new Texture2D(2, 2))); break;
            case "replaced by text": File.WriteAllText(file, "not a picture"); break;
        }
        // Reading a pixel triggers the reload. (2, 1) is the last pixel of the 3 by 2 picture and
        // lies outside a 2 by 2 replacement; a failed reload gives transparent black and one log
        // line rather than an exception.
        var again = picture.GetPixel(2, 1);
        Assert.Equal(same ? Color.FromBytes(10, 200, 30, 255) : Color.FromBytes(0, 0, 0, 0), again);
        Assert.Equal(same ? 0 : 1, host.Log.CountStartingWith("Resources: the picture 'pad/card' cannot be read again"));
    }

    [Fact]
    public void SymbolicLinks_AreFollowedOnlyWhileTheyStayInsideTheRoot()
    {
        using var host = new TestHost();
        var root = Path.Combine(host.DataDir, "Resources");
        var outside = Directory.CreateDirectory(Path.Combine(host.DataDir, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "do not read");
        Directory.CreateDirectory(Path.Combine(root, "pad"));
        File.WriteAllText(Path.Combine(root, "pad", "real.txt"), "inside");
        // A relative link target counts from the folder holding the link, so this one means
        // pad/real.txt under the root, while "../../outside" below climbs from pad to the root and
        // then to the data directory.
        File.CreateSymbolicLink(Path.Combine(root, "alias.txt"), "pad/real.txt");
        File.CreateSymbolicLink(Path.Combine(root, "pad", "secret.txt"), Path.Combine(outside, "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(root, "pad", "up.txt"), "../../outside/secret.txt");
        Directory.CreateSymbolicLink(Path.Combine(root, "elsewhere"), outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "pad", "same"), "..");   // back into the root: fine

        Assert.Equal("inside", Resources.LoadText("alias"));
        // pad/same leads back to the root, so the rest of the name finds pad/real.txt there.
        Assert.Equal("inside", Resources.LoadText("pad/same/pad/real"));
        foreach (var name in new[] { "pad/secret", "pad/up", "elsewhere/secret" })
            Assert.Null(Resources.LoadText(name));
        Assert.Equal(3, host.Log.CountStartingWith("Resources: refused the name"));
    }

    // how the outside file is reached from inside the resources folder
    [Theory]
    [InlineData("a link whose text climbs out of a linked folder")]   // x.json -> "d/../evil.json", d linked outside
    [InlineData("a name through the linked folder")]
    [InlineData("a name climbing out of the linked folder")]
    public void LinksInsideTheRoot_AreFollowedBeforeTheContainmentCheck(string way)
    {
        using var host = new TestHost();
        var root = Path.Combine(host.DataDir, "Resources");
        var outside = Directory.CreateDirectory(Path.Combine(host.DataDir, "outside")).FullName;
        var deep = Directory.CreateDirectory(Path.Combine(outside, "deep")).FullName;
        File.WriteAllText(Path.Combine(outside, "evil.json"), "{\"read\": \"outside\"}");
        File.WriteAllText(Path.Combine(deep, "evil.json"), "{\"read\": \"outside\"}");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "evil.json"), "{\"read\": \"inside\"}");   // what a lexical ".." would wrongly pick
        Directory.CreateSymbolicLink(Path.Combine(root, "d"), deep);
        // Following d first puts ".." at the parent of deep, so the target is outside/evil.json.
        // Collapsing "d/.." as text would instead give the root's own evil.json, which passes a
        // containment check.
        File.CreateSymbolicLink(Path.Combine(root, "x.json"), "d/../evil.json");

        var name = way switch
        {
            "a link whose text climbs out of a linked folder" => "x",
            "a name through the linked folder" => "d/evil",
            _ => "d/../evil",
        };
        Assert.Null(Resources.LoadText(name));
        Assert.Equal(1, host.Log.CountStartingWith("Resources: refused the name"));
        // The root's own file still loads under its plain name, so the null above is due to the
        // route taken and not to an unreadable folder.
        Assert.Contains("inside", Resources.LoadText("evil"));
    }
}
