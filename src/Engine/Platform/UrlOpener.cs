using System.Runtime.InteropServices;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Platform;

/// <summary>
/// Opens an external address (a web page or a store link) with the system's opener. Only absolute
/// <c>https</c>, <c>http</c> and <c>market</c> addresses without spaces or control characters are opened,
/// and the opener is started without a shell, by the full path found on the search path (never from the current
/// folder), with the address as its single argument. A refused or failed
/// open is logged, reported as false and told through <see cref="CouldNotOpen"/>; nothing here throws. An opener
/// that starts but then fails (no program for the address: it says so only by its exit code) is logged with that
/// code and told the same way, later, from the thread that saw it end.
/// </summary>
public sealed class UrlOpener
{
    private static readonly string[] AllowedSchemes = ["https", "http", "market"];

    private readonly IProcessStarter _starter;
    private readonly ILog _log;
    private readonly DesktopOs _os;
    private readonly ProgramSearch _programs;

    /// <summary>Creates an opener for the system the app runs on, found on the process's <c>PATH</c>.</summary>
    public UrlOpener(IProcessStarter starter, ILog log)
        : this(starter, log, CurrentOs(), ProgramSearch.FromEnvironment())
    {
    }

    /// <summary>Creates an opener that starts the opener program of <paramref name="os"/>, found by <paramref name="programs"/>.</summary>
    public UrlOpener(IProcessStarter starter, ILog log, DesktopOs os, ProgramSearch programs)
    {
        _starter = starter ?? throw new ArgumentNullException(nameof(starter));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _os = os;
        _programs = programs ?? throw new ArgumentNullException(nameof(programs));
    }

    /// <summary>
    /// Raised with one line for the user when an address could not be opened (refused, no opener, or an opener that
    /// failed); may be raised on any thread.
    /// </summary>
    public event Action<string>? CouldNotOpen;

    /// <summary>The program that opens addresses on <paramref name="os"/>.</summary>
    public static string OpenerFor(DesktopOs os) => os switch
    {
        DesktopOs.MacOS => "open",
        DesktopOs.Windows => "explorer.exe",
        _ => "xdg-open",
    };

    /// <summary>The system the process runs on.</summary>
    public static DesktopOs CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DesktopOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DesktopOs.MacOS
        : DesktopOs.Linux;

    /// <summary>
    /// True when <paramref name="url"/> is an address this opener accepts; otherwise false with the
    /// reason in <paramref name="reason"/>.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "the address contains a space or a control character";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return false;
        }

        // Uri lower-cases the scheme, so "HTTPS:" is accepted like "https:".
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0)
        {
            reason = $"the scheme '{uri.Scheme}' is not one of {string.Join(", ", AllowedSchemes)}";
            return false;
        }

        if (uri.Scheme != "market" && string.IsNullOrEmpty(uri.Host))
        {
            reason = "the web address has no host";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// Opens <paramref name="url"/>. A <c>market:</c> store link is passed on as it is; a desktop without a
    /// handler for it makes the opener fail, which is logged.
    /// </summary>
    /// <returns>True when the opener was started; false when the address was refused or the opener failed.</returns>
    public bool Open(string url)
    {
        if (!IsAllowed(url, out var reason))
        {
            _log.Warning($"Refused to open '{Printable(url)}': {reason}.");
            CouldNotOpen?.Invoke("This link cannot be opened.");
            return false;
        }

        var opener = OpenerFor(_os);
        var program = _programs.Find(opener);
        if (program is null)
        {
            _log.Warning($"Could not open {url} with {opener}: it is not in any absolute folder of PATH.");
            CouldNotOpen?.Invoke(NothingOpens(url));
            return false;
        }

        try
        {
            _starter.Start(program, [url], code => Exited(opener, url, code));
            _log.Info($"Opening {url} with {opener} at {program}.");
            return true;
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open {url} with {opener}: {e.Message}");
            CouldNotOpen?.Invoke(NothingOpens(url));
            return false;
        }
    }

    private void Exited(string opener, string url, int code)
    {
        if (code == 0) return;
        _log.Warning($"{opener} could not open {url}: it exited with code {code}.");
        CouldNotOpen?.Invoke(NothingOpens(url));
    }

    private static string NothingOpens(string url) => $"Nothing on this computer could open {url}";

    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }

        // A refused address may hold control characters that would garble the terminal or split the log line.
        var chars = text.Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars);
    }
}
