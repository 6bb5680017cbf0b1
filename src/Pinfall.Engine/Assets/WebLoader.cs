using System.Runtime.InteropServices;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Assets;

/// <summary>Fetches a file:// URL (or a plain path) on a worker thread; the frame polls <see cref="isDone"/>.
/// Nothing it does throws into the frame: failures end up in <see cref="error"/>.</summary>
public sealed class WebLoader : AsyncOperation, IDisposable
{
    /// <summary>Larger files are refused rather than read.</summary>
    internal const long MaxBytes = AssetBundle.MaxBundleBytes;
    const int HeadlessWaitMilliseconds = 30_000;

    readonly Task fetch;
    volatile bool done;
    byte[] data = Array.Empty<byte>();
    string? localPath;
    string? fetchFailure;
    string? decodeFailure;
    Texture2D? decodedTexture;
    AssetBundle? decodedBundle;
    bool textureTried, bundleTried;

    public string url { get; }

    public WebLoader(string url)
    {
        this.url = url ?? "";
        fetch = Task.Run(Fetch);
    }

    /// <summary>The fetch has finished, well or not. A headless world waits for it at the first poll, so a seeded
    /// run sees the result on the same frame every time whatever the disk's speed.</summary>
    public override bool isDone
    {
        get
        {
            if (!done && GameLoop.HasCurrent && !GameLoop.Current.Backend.HasWindow)
            {
                try { fetch.Wait(HeadlessWaitMilliseconds); }
                catch (AggregateException) { }
            }
            return done;
        }
    }

    public override float progress => done ? 1f : 0f;

    /// <summary>Null while loading and after a good fetch; a message when the URL could not be read or its data
    /// was not what was asked of it.</summary>
    public string? error => done ? fetchFailure ?? decodeFailure : null;

    /// <summary>The fetched bytes; empty until done and after a failure.</summary>
    public byte[] bytes => done ? data : Array.Empty<byte>();

    public string text => System.Text.Encoding.UTF8.GetString(bytes);

    /// <summary>The data as a PNG texture, or null when it is not one.</summary>
    public Texture2D? texture
    {
        get
        {
            if (!done || fetchFailure != null) return null;
            if (!textureTried)
            {
                textureTried = true;
                decodedTexture = Texture2D.FromPng(NameOf(url), data, keepPixels: false);
                if (decodedTexture == null) decodeFailure ??= $"\"{url}\" is not a readable image";
            }
            return decodedTexture;
        }
    }

    /// <summary>The data as an asset bundle, or null when it is not one (then <see cref="error"/> says so).</summary>
    public AssetBundle? assetBundle
    {
        get
        {
            if (!done || fetchFailure != null) return null;
            if (!bundleTried)
            {
                bundleTried = true;
                decodedBundle = AssetBundle.LoadFromMemory(data, localPath);
                if (decodedBundle == null) decodeFailure ??= $"\"{url}\" is not a readable asset bundle";
            }
            return decodedBundle;
        }
    }

    public void Dispose() => data = Array.Empty<byte>();

    void Fetch()
    {
        try
        {
            string? path = ToLocalPath(url, out string? why);
            if (path == null) fetchFailure = why;
            else
            {
                var info = new FileInfo(path);
                if (!info.Exists) fetchFailure = $"could not open \"{url}\": no such file";
                else if (info.Length > MaxBytes) fetchFailure = $"could not open \"{url}\": the file is too large";
                else
                {
                    data = File.ReadAllBytes(path);
                    localPath = path;
                }
            }
        }
        catch (Exception e)
        {
            fetchFailure = $"could not open \"{url}\": {e.Message}";
            data = Array.Empty<byte>();
        }
        finally { done = true; }
    }

    /// <summary>
    /// The file:// URL of a local path, every name in it escaped, so that a folder called "a%41" or "x#y" is read
    /// back as itself and not decoded into another one.
    /// </summary>
    public static string FileUrl(string localPath)
    {
        var parts = localPath.Replace('\\', '/').Split('/');
        var url = new System.Text.StringBuilder("file://", localPath.Length + 16);
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) url.Append('/');
            // A drive letter ("C:") starts the path of a Windows URL: file:///C:/x.
            if (i == 0 && IsDrive(parts[0], 0)) url.Append('/').Append(parts[0]);
            else url.Append(Uri.EscapeDataString(parts[i]));
        }
        return url.ToString();
    }

    /// <summary>The local file a URL names, or null with the reason. Accepts "file:///p", "file://localhost/p",
    /// Windows forms ("file:///C:/p", "file://C:/p", "file://C:\p") and plain paths; %-escapes are decoded.</summary>
    internal static string? ToLocalPath(string url, out string? why)
    {
        why = null;
        if (url.Length == 0) { why = "empty URL"; return null; }
        const string file = "file://";
        if (!url.StartsWith(file, StringComparison.OrdinalIgnoreCase))
        {
            int colon = url.IndexOf(':');
            // One letter before the colon is a Windows drive, not a scheme.
            if (colon > 1 && IsScheme(url.AsSpan(0, colon)))
            {
                why = $"unsupported URL scheme \"{url[..colon]}\" in \"{url}\" (only file:// URLs are read)";
                return null;
            }
            return Path.GetFullPath(url);
        }

        string rest = Uri.UnescapeDataString(url[file.Length..]);
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) rest = rest["localhost".Length..];
        if (rest.Length >= 3 && rest[0] == '/' && IsDrive(rest, 1)) rest = rest[1..];  // file:///C:/x
        if (IsDrive(rest, 0))
        {
            // Drive letters mean Windows; "C|" is the old spelling of "C:".
            return rest[0] + ":" + rest[2..].Replace('/', '\\');
        }
        if (rest.StartsWith('/'))
        {
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
                return rest.StartsWith("//", StringComparison.Ordinal) ? rest.Replace('/', '\\') : Path.GetFullPath(rest);
            return rest;
        }
        // file://server/share/x names a network share.
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return @"\\" + rest.Replace('/', '\\');
        why = $"\"{url}\" names a file on another host";
        return null;
    }

    static bool IsDrive(string s, int at) =>
        s.Length >= at + 2 && char.IsAsciiLetter(s[at]) && (s[at + 1] == ':' || s[at + 1] == '|')
        && (s.Length == at + 2 || s[at + 2] == '/' || s[at + 2] == '\\');

    static bool IsScheme(ReadOnlySpan<char> s)
    {
        if (!char.IsAsciiLetter(s[0])) return false;
        foreach (char c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c != '+' && c != '-' && c != '.') return false;
        return true;
    }

    static string NameOf(string url)
    {
        int cut = Math.Max(url.LastIndexOf('/'), url.LastIndexOf('\\'));
        string last = cut >= 0 ? url[(cut + 1)..] : url;
        int dot = last.LastIndexOf('.');
        return dot > 0 ? last[..dot] : last;
    }
}
