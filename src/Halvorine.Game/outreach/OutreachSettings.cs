/*
 * Reads the advert and link settings from a JSON file into plain fields that start with usable
 * defaults. Shipped loads the default path on first use and keeps the result; Load reads the text
 * and Parse picks out the values, so Parse can also be used on text from elsewhere. File errors
 * and bad JSON are logged and end in an object with default values, so callers get settings, not
 * an exception, in those cases.
 */
using System.Text.Json;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Outreach;

/// <summary>
/// The advertising account and the addresses the menu's links lead to, read from a settings file
/// shipped beside the game. A missing or broken file, or a value of the wrong kind, is logged and
/// leaves that value empty (adverts then fail to initialise and say so; links open what is left).
/// </summary>
public sealed class OutreachSettings
{
    public const string FileName = "outreach.json";

    public string gameId = "";
    /// <summary>
    /// Stays true unless the file says false, so a missing or broken file leaves test mode on.
    /// </summary>
    public bool testMode = true;
    public string rewardedPlacement = "video";
    public string automaticPlacement = "rewardedVideo";
    public string packageName = "";
    public string feedbackAddress = "";
    public string photoUserName = "";
    public string channelPage = "";

    /// <summary>App scheme to the web page that stands in for it where no app claims the scheme.</summary>
    public readonly Dictionary<string, string> appLinks = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "outreach", FileName);

    /// <summary>
    /// Holds a failed load's defaults too, so a file put right while the game runs is not seen
    /// until the next start.
    /// </summary>
    static OutreachSettings? shipped;

    /// <summary>The shipped file, read once.</summary>
    public static OutreachSettings Shipped => shipped ??= Load(DefaultPath);

    public static OutreachSettings Load(string path)
    {
        string text;
        try
        {
            // Only input/output and access errors are caught; others, such as an invalid path
            // argument, reach the caller.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"outreach settings {path} could not be read ({e.Message}); adverts and links are left unset");
            return new OutreachSettings();
        }
        return Parse(text, path);
    }

    public static OutreachSettings Parse(string text, string source = FileName)
    {
        var s = new OutreachSettings();
        try
        {
            // Comments and trailing commas are accepted, which plain JSON forbids. The whole text
            // is checked here, before any field is set, so a syntax error near the end still
            // leaves every default in place.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"outreach settings {source}: not an object; adverts and links are left unset");
                return s;
            }
            // A missing "ads" section, or one that is not an object, is passed over without a log
            // line and its four defaults stand.
            if (root.TryGetProperty("ads", out var ads) && ads.ValueKind == JsonValueKind.Object)
            {
                // The field's present value is the fallback, so each default is written once, at
                // its declaration.
                s.gameId = Text(ads, "gameId", s.gameId, source);
                s.testMode = Flag(ads, "testMode", s.testMode, source);
                s.rewardedPlacement = Text(ads, "rewardedPlacement", s.rewardedPlacement, source);
                s.automaticPlacement = Text(ads, "automaticPlacement", s.automaticPlacement, source);
            }
            s.packageName = Text(root, "packageName", s.packageName, source);
            s.feedbackAddress = Text(root, "feedbackAddress", s.feedbackAddress, source);
            s.photoUserName = Text(root, "photoUserName", s.photoUserName, source);
            s.channelPage = Text(root, "channelPage", s.channelPage, source);
            // Entries are judged one by one, so a bad link does not cost the others. If a scheme
            // appears twice, the later one wins.
            if (root.TryGetProperty("appLinks", out var links) && links.ValueKind == JsonValueKind.Object)
                foreach (var link in links.EnumerateObject())
                    if (link.Value.ValueKind == JsonValueKind.String) s.appLinks[link.Name] = link.Value.GetString()!;
                    else Log.Warning($"outreach settings {source}: app link \"{link.Name}\" is not text; ignored");
        }
        catch (JsonException e)
        {
            Log.Error($"outreach settings {source} are not valid JSON ({e.Message}); adverts and links are left unset");
            return new OutreachSettings();
        }
        return s;
    }

    /// <summary>
    /// An absent name quietly gives the fallback; a value of another kind, null included, gives it
    /// with a warning. An empty string counts as text and replaces the default.
    /// </summary>
    static string Text(JsonElement obj, string name, string fallback, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Log.Warning($"outreach settings {source}: \"{name}\" is not text; using \"{fallback}\"");
        return fallback;
    }

    /// <summary>
    /// Only the bare words true and false count; a quoted "true" is text, so it is logged and the
    /// fallback is used.
    /// </summary>
    static bool Flag(JsonElement obj, string name, bool fallback, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Log.Warning($"outreach settings {source}: \"{name}\" is not true or false; using {fallback}");
        return fallback;
    }
}
