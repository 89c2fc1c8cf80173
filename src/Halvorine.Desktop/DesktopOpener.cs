using System.Collections.Concurrent;
using System.Diagnostics;
using Halvorine.Engine.Core;

namespace Halvorine.Desktop;

/// <summary>
/// Hands links to the desktop's opener: always as its one argument, never through a shell, and only
/// web, mail and the app links the game maps. An app link no program here claims goes to the web
/// page mapped for its scheme. Links the opener could not open are kept for the main loop to report.
/// </summary>
sealed class DesktopOpener(IProcessStarter processes)
{
    public const string Opener = "xdg-open";
    public const string MimeQuery = "xdg-mime";
    public const int MaxLength = 8192;

    readonly Dictionary<string, string> appLinks = new(StringComparer.OrdinalIgnoreCase);
    readonly ConcurrentQueue<string> failures = new();

    /// <summary>Links of <paramref name="scheme"/> go to <paramref name="webPage"/> (with "{key}" for each query value) where no app claims them.</summary>
    public void MapAppLink(string scheme, string webPage)
    {
        if (!Uri.CheckSchemeName(scheme) || !TryCheckUrl(webPage.Replace("{", "").Replace("}", ""), out _))
        {
            Log.Warning($"app link for \"{Printable(scheme)}\" ignored: \"{Printable(webPage)}\" is not a web page");
            return;
        }
        appLinks[scheme] = webPage;
    }

    /// <summary>Passes the link on; false when it was refused or the opener could not start.</summary>
    public bool Open(string? url)
    {
        var target = Resolve(url);
        if (target == null)
        {
            Log.Warning($"not opening \"{Printable(url)}\": only web, mail and the game's app links are opened");
            return false;
        }
        var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
        start.ArgumentList.Add(target);
        var exit = processes.Start(start);
        if (exit == null)
        {
            Log.Error($"could not open {target}: {Opener} did not start");
            failures.Enqueue(target);
            return false;
        }
        Log.Info($"opening {target}");
        exit.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == 0) return;
            Log.Warning($"{Opener} could not open {target}");
            failures.Enqueue(target);
        }, TaskScheduler.Default);
        return true;
    }

    /// <summary>A link that did not open, oldest first; the main loop tells the player.</summary>
    public bool TryTakeFailure(out string url) => failures.TryDequeue(out url!);

    /// <summary>What the opener gets for <paramref name="url"/>, or null when it is refused.</summary>
    public string? Resolve(string? url)
    {
        if (TryCheckUrl(url, out var safe)) return safe;
        if (!Parse(url, out var uri) || !appLinks.TryGetValue(uri.Scheme, out var page)) return null;
        if (Claimed(uri.Scheme)) return url!.Trim();
        return TryCheckUrl(Fill(page, uri.Query), out var web) ? web : null;
    }

    /// <summary>Only absolute http, https and mailto links pass; the returned text is the normalised link.</summary>
    public static bool TryCheckUrl(string? url, out string safe)
    {
        safe = "";
        if (!Parse(url, out var uri)) return false;
        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (web && string.IsNullOrEmpty(uri.Host)) return false;
        if (!web && uri.Scheme != Uri.UriSchemeMailto) return false;
        safe = uri.AbsoluteUri;
        return true;
    }

    static bool Parse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxLength) return false;
        for (int i = 0; i < url.Length; i++)
            if (char.IsControl(url[i])) return false;
        return Uri.TryCreate(url.Trim(), UriKind.Absolute, out uri!);
    }

    bool Claimed(string scheme)
    {
        var query = new ProcessStartInfo(MimeQuery) { UseShellExecute = false };
        query.ArgumentList.Add("query");
        query.ArgumentList.Add("default");
        query.ArgumentList.Add("x-scheme-handler/" + scheme.ToLowerInvariant());
        return processes.Query(query).Length > 0;
    }

    /// <summary>Puts each query value of the app link, escaped, where its "{key}" stands in the page.</summary>
    static string Fill(string page, string query)
    {
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0) continue;
            string key = Uri.UnescapeDataString(pair[..eq]);
            string value = Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            page = page.Replace("{" + key + "}", Uri.EscapeDataString(value));
        }
        return page;
    }

    public static string Printable(string? text)
    {
        if (text == null) return "";
        var chars = text.Length > 200 ? text[..200].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
