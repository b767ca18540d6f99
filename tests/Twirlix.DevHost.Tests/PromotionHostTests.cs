/*
 * Tests the promotion pages of a running host over HTTP: the two JSON lists, the PNG pictures they
 * link to, and the paths that must not be served. The tests share one host through HostFixture;
 * only the settings test starts its own, because it needs a different command line. The picture
 * test follows the URLs in the lists, so it ties lists, host and PromotionArt together.
 */
using System.Net;
using System.Text.Json;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.DevHost.Tests;

public class PromotionHostTests(HostFixture fixture) : IClassFixture<HostFixture>
{
    private const string OwnPackage = "com.quorlabs.twirlix";
    /// <summary>
    /// The eight bytes that open every PNG file.
    /// </summary>
    private static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// The member names are given as space-separated strings. The text members must be JSON strings
    /// and the integer members must fit in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("pconfig.json", "server_url app_list package_disable", "name platform image_url_l image_url_p app_url package", "type status")]
    [InlineData("pconfigIcon.json", "app_list", "name icon_url appid package image_url_l image_url_p", "andStatus iosStatus")]
    public async Task List_IsJsonWithExactlyTheMembersTheGameMaps(string file, string rootMembers, string textMembers, string integerMembers)
    {
        using var response = await fixture.Http.GetAsync("/promo/" + file);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var root = document.RootElement;

        // The root members are compared in order, while the members of an app are sorted first, so
        // their order is free. Either way an extra member fails as much as a missing one.
        Assert.Equal(rootMembers.Split(' '), root.EnumerateObject().Select(m => m.Name));
        var apps = root.GetProperty("app_list").EnumerateArray().ToList();
        Assert.True(apps.Count >= 3, $"only {apps.Count} apps");
        var texts = textMembers.Split(' ');
        var integers = integerMembers.Split(' ');
        foreach (var app in apps)
        {
            Assert.Equal(texts.Concat(integers).Order(), app.EnumerateObject().Select(m => m.Name).Order());
            Assert.All(texts, m => Assert.Equal(JsonValueKind.String, app.GetProperty(m).ValueKind));
            Assert.All(integers, m => Assert.True(app.GetProperty(m).TryGetInt32(out _), $"{m} is not a 32-bit integer"));
            string package = app.GetProperty("package").GetString()!;
            Assert.StartsWith("com.quorlabs.", package);
            // The game must not advertise itself.
            Assert.NotEqual(OwnPackage, package);
        }
        Assert.Equal(apps.Count, apps.Select(a => a.GetProperty("package").GetString()).Distinct().Count());
        // Some apps pass the Android filters and some do not, so both paths of the game have something to do.
        var onAndroid = apps.Select(a => file == "pconfig.json"
            ? a.GetProperty("platform").GetString() is "" or "android"
            : a.GetProperty("andStatus").GetInt32() == 1).ToList();
        Assert.Contains(true, onAndroid);
        Assert.Contains(false, onAndroid);
        if (file == "pconfig.json")
        {
            Assert.Equal(fixture.Host.BaseUrl + "/promo/", root.GetProperty("server_url").GetString());
            Assert.Equal("", root.GetProperty("package_disable").GetString());
        }
    }

    [Fact]
    public async Task Pictures_AreTheGeneratedPngsTheListsPointAt()
    {
        // Keyed by URL, so a picture named in both lists is fetched once. The member is kept
        // because it tells which shape to expect.
        var pictures = new Dictionary<string, string>();   // URL -> member it came from
        foreach (var file in new[] { "pconfig.json", "pconfigIcon.json" })
        {
            using var document = JsonDocument.Parse(await fixture.Http.GetStringAsync("/promo/" + file));
            foreach (var app in document.RootElement.GetProperty("app_list").EnumerateArray())
                foreach (var member in new[] { "image_url_l", "image_url_p", "icon_url" })
                    if (app.TryGetProperty(member, out var url)) pictures[url.GetString()!] = member;
        }

        // Together with the byte comparison below, equal counts mean that the lists use every
        // picture PromotionArt knows and no other.
        Assert.Equal(PromotionArt.PictureNames.Count, pictures.Count);
        foreach (var (url, member) in pictures)
        {
            string prefix = fixture.Host.BaseUrl + "/promo/pictures/";
            Assert.StartsWith(prefix, url);
            using var response = await fixture.Http.GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal(PngSignature, bytes.Take(8));
            var picture = PictureCodec.Decode(bytes, url);
            Assert.NotNull(picture);
            switch (member)
            {
                case "image_url_l": Assert.True(picture.Width > picture.Height, $"{url} is not landscape"); break;
                case "image_url_p": Assert.True(picture.Height > picture.Width, $"{url} is not portrait"); break;
                default: Assert.Equal(picture.Width, picture.Height); break;
            }
            // The host's pictures are exactly the ones the game can draw for its own resources.
            Assert.Equal(PromotionArt.CreatePng(url[prefix.Length..^".png".Length]), bytes);
        }
    }

    /// <summary>
    /// The rows cover an unknown picture, a name without its extension, attempts to climb out of
    /// the folder, extra path segments and a bare folder. HttpClient collapses the plain "../.."
    /// before sending, so that row arrives as /appsettings.json; the row with "%2f" keeps its
    /// escapes and tests the host's own handling.
    /// </summary>
    [Theory]
    [InlineData("/promo/pictures/nothing.png")]
    [InlineData("/promo/pictures/orbithop_p")]
    [InlineData("/promo/pictures/..%2f..%2fappsettings.json")]
    [InlineData("/promo/pictures/../../appsettings.json")]
    [InlineData("/promo/pconfig.json/more")]
    [InlineData("/promo/")]
    [InlineData("/appsettings.json")]
    public async Task UnknownPath_IsNotFound(string path)
    {
        using var response = await fixture.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task PackageDisable_ComesFromTheSettings()
    {
        // The second host gets its own database file in the fixture's folder, so it does not share
        // one with the fixture's host.
        using var host = DevHostProcess.Start(HostFixture.Args(Path.Combine(fixture.Folder, "other.db"), $"--Promotion:PackageDisable={OwnPackage}"));
        using var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        using var document = JsonDocument.Parse(await http.GetStringAsync("/promo/pconfig.json"));
        Assert.Equal(OwnPackage, document.RootElement.GetProperty("package_disable").GetString());
    }
}
