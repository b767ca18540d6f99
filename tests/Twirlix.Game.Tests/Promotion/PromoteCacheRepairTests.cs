/*
 * Runs the promotion block against a test picture server with a cache prepared in advance, and
 * checks what is read, replaced and written on disk. The cases are spoiled icon files, a data
 * folder whose name has characters special in addresses, and a cache folder that is a link to
 * somewhere else. The preparation comes after the rig is made and before the block is built, which
 * then loads its pictures over the following frames. Where files are inspected afterwards, the
 * pending picture writes are finished first.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The image cache repairs itself: whatever stands under a picture's name that is not a good picture is deleted and fetched again.</summary>
public class PromoteCacheRepairTests
{
    /// <summary>
    /// What stands in the icon's place: text that is no picture, the first half of a good one, a
    /// named pipe, a link to a good picture elsewhere, or a folder that is not empty.
    /// </summary>
    public enum Damage { Garbage, Truncated, Pipe, LinkOutside, Folder }

    /// <summary>
    /// Creates a named pipe and returns 0 on success. Opening such a pipe to read normally blocks
    /// until somebody writes to it, so a loader that simply opened the file would hang.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Pipe)]
    [InlineData(Damage.LinkOutside)]
    [InlineData(Damage.Folder)]
    public void DamagedCachedPicture_IsDeletedAndFetchedAgain(Damage damage)
    {
        var outside = Directory.CreateTempSubdirectory("twirlix-outside-").FullName;
        try
        {
            using var rig = new PromoteRig();
            var secret = Path.Combine(outside, "secret.png");
            // The link's target is a perfectly good icon, so a link to it can only be refused for
            // being a link, not for its content.
            File.WriteAllBytes(secret, PromoteServer.PicturePng(PromotionCatalogue.Apps[0].IconPicture));
            Directory.CreateDirectory(PromoteImageCache.GetFolderPath());
            // Which app the block will show is not known yet, so the icon of each one is damaged.
            foreach (var app in PromotionCatalogue.Apps)
            {
                var path = PromoteImageCache.GetFilePath(rig.Server.PictureUrl(app.IconPicture));
                var good = PromoteServer.PicturePng(app.IconPicture);
                switch (damage)
                {
                    case Damage.Garbage: File.WriteAllText(path, "<html>not found</html>"); break;
                    case Damage.Truncated: File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
                    // 0x1b6 is octal 666: read and write for everyone, less the process's umask.
                    case Damage.Pipe: Assert.Equal(0, MakeFifo(path, 0x1b6)); break;
                    case Damage.LinkOutside: File.CreateSymbolicLink(path, secret); break;
                    // The entry inside matters: a delete that is not recursive would fail on this
                    // folder.
                    case Damage.Folder: Directory.CreateDirectory(Path.Combine(path, "inside")); break;
                }
            }
            var block = rig.BuildBlock();
            rig.StepUntil(() => block.appIconContainer!.ActiveSelf, "the icon");
            PromoteRig.FinishPictureWrites();

            // The log tells which app was shown. Single throws if no icon address, or more than
            // one, was logged, so the checks below are about exactly that picture.
            var icon = rig.Server.PictureUrl(PromotionCatalogue.Apps.Single(a =>
                rig.Host.Log.Texts.Any(t => t == "PromoteHelper :show promote imageurl=" + rig.Server.PictureUrl(a.IconPicture))).IconPicture);
            Assert.Contains(rig.Host.Log.Texts, t => t.StartsWith("PromoteHelper :cached image refused (", StringComparison.Ordinal));
            Assert.Equal(1, rig.Host.Log.Count("PromoteHelper :downloading new image:" + PromoteImageCache.GetUrlHash(icon)));
            var repaired = PromoteImageCache.GetFilePath(icon);
            // LinkTarget is null for anything but a link, so a link that leads to a regular file
            // does not pass either.
            Assert.True(SafeFile.IsRegularFile(repaired) && new FileInfo(repaired).LinkTarget == null, "a regular file replaced it");
            Assert.NotNull(PromoteImageCache.Load(icon));
            Assert.True(File.Exists(secret), "the link's target outside is never touched");
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void DataFolderWithHashPercentAndQuestionMark_ReadsItsCachedPictures()
    {
        var parent = Directory.CreateTempSubdirectory("twirlix-odd-").FullName;
        try
        {
            var data = Path.Combine(parent, "data #1 %41 ?x");
            using var rig = new PromoteRig(dataDir: data);
            // Icon and portrait card are stored for each app, so whichever one the block picks
            // needs no download.
            foreach (var app in PromotionCatalogue.Apps)
            {
                PromoteImageCache.Store(rig.Server.PictureUrl(app.IconPicture), PictureCodec.Decode(PromoteServer.PicturePng(app.IconPicture))!);
                PromoteImageCache.Store(rig.Server.PictureUrl(app.PortraitPicture), PictureCodec.Decode(PromoteServer.PicturePng(app.PortraitPicture))!);
            }
            var block = rig.BuildBlock();
            rig.StepUntil(() => block.appIconContainer!.ActiveSelf, "the icon");

            Assert.Equal(0, rig.Server.RequestsStartingWith("pictures/"));   // both from the cache
            // One line for the chosen app's icon and one for its card.
            Assert.Equal(2, rig.Host.Log.CountStartingWith("PromoteHelper :getting local image:file://"));
            Assert.DoesNotContain(rig.Host.Log.Texts, t => t.StartsWith("PromoteHelper :cached image refused", StringComparison.Ordinal));
        }
        finally { Directory.Delete(parent, recursive: true); }
    }

    [Fact]
    public void CacheFolderLinkedOutside_IsNeverWrittenThrough()
    {
        var outside = Directory.CreateTempSubdirectory("twirlix-outside-").FullName;
        try
        {
            using var rig = new PromoteRig();
            // The link takes the place of the cache folder, so it must be made before anything
            // creates that folder; creating a link fails where something already exists.
            Directory.CreateSymbolicLink(PromoteImageCache.GetFolderPath(), outside);
            var block = rig.BuildBlock();
            // The icon still has to appear: a cache that cannot be used costs a download, not the
            // promotion.
            rig.StepUntil(() => block.appIconContainer!.ActiveSelf, "the icon, downloaded");
            PromoteRig.FinishPictureWrites();
            rig.Host.Step();

            Assert.Empty(Directory.GetFileSystemEntries(outside));
            Assert.Contains(rig.Host.Log.Texts, t => t.StartsWith("ImageCache: " + PromoteImageCache.GetFolderPath() + " leads out of the data folder", StringComparison.Ordinal));
        }
        finally { Directory.Delete(outside, recursive: true); }
    }
}
