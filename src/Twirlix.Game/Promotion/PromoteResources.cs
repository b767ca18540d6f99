using System.Text;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The promotion resources the game ships: the built-in interstitial list "pconfig" and icon list "pconfigIcon"
/// (used when neither the promotion host nor the cache gives one) and the "pad/" pictures they name, drawn by
/// <see cref="PromotionArt"/> for the apps of <see cref="PromotionCatalogue"/>. They live as files in
/// src/Twirlix.Game/Resources; <c>dotnet run tools/promo-resources.cs</c> writes them again after the
/// catalogue or the art changed.
/// </summary>
public static class PromoteResources
{
    /// <summary>Name of the built-in list (the file "pconfig.json" in the resources folder).</summary>
    public const string ConfigName = "pconfig";

    /// <summary>Name of the built-in icon list (the file "pconfigIcon.json" in the resources folder).</summary>
    public const string IconConfigName = "pconfigIcon";

    /// <summary>What a picture name without "http" is looked up under among the resources.</summary>
    public const string PicturePrefix = "pad/";

    /// <summary>The built-in list's <c>server_url</c>, which only the log shows.</summary>
    public const string ServerUrl = "built-in";

    /// <summary>The built-in list: every app of the catalogue, its pictures named for the "pad/" resources.</summary>
    public static string ConfigText() => PromotionCatalogue.InterstitialList(name => name, ServerUrl, packageDisable: "");

    /// <summary>The built-in icon list: every app of the catalogue, its pictures named for the "pad/" resources.</summary>
    public static string IconConfigText() => PromotionCatalogue.IconList(name => name);

    /// <summary>The pictures the built-in lists name: each app's portrait and landscape card and its icon.</summary>
    public static IReadOnlyList<string> PictureNames => PromotionArt.PictureNames;

    /// <summary>A built-in picture named by a list entry without "http" (from the "pad/" resources); none for no name or no such picture.</summary>
    public static Texture2D? LoadPicture(string? name) => string.IsNullOrEmpty(name) ? null : Resources.LoadPicture(PicturePrefix + name);

    /// <summary>Writes the list and its pictures into <paramref name="resourcesFolder"/> (made when missing).</summary>
    public static void Write(string resourcesFolder)
    {
        string pictures = Path.Combine(resourcesFolder, PicturePrefix.TrimEnd('/'));
        Directory.CreateDirectory(pictures);
        File.WriteAllText(Path.Combine(resourcesFolder, ConfigName + ".json"), ConfigText(), new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(resourcesFolder, IconConfigName + ".json"), IconConfigText(), new UTF8Encoding(false));
        Parallel.ForEach(PictureNames, name => File.WriteAllBytes(Path.Combine(pictures, name + ".png"), PromotionArt.CreatePng(name)));
    }
}
