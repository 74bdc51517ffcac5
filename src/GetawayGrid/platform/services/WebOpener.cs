using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using GetawayGrid.Platform.Host;
namespace GetawayGrid.Platform.Services;

/// <summary>
/// Opens a web address in the system's handler for links. Only absolute http and https addresses pass; the checked
/// address goes to xdg-open (Linux), open (macOS) or the shell's URL handler (Windows) as one argument, never through
/// a shell command line. Anything else is refused and logged.
/// </summary>
public static class WebOpener
{
    /// <summary>Longest address accepted, characters.</summary>
    public const int MaxLength = 2048;

    /// <summary>Opens <paramref name="address"/>; false when it was refused or no handler could be started.</summary>
    public static bool Open(string? address, EngineLog log) => Open(address, log, StartProcess);

    /// <summary>As <see cref="Open(string, EngineLog)"/> with the process-start step given (tests pass a recorder).</summary>
    public static bool Open(string? address, EngineLog log, Func<ProcessStartInfo, bool> start)
    {
        if (!TryCheck(address, out var uri, out var reason))
        {
            log.Warning($"Web ~ refused to open \"{Printable(address)}\": {reason}");
            return false;
        }
        var info = CreateStartInfo(uri.AbsoluteUri);
        try
        {
            if (start(info))
            {
                return true;
            }
            log.Warning($"Web ~ no handler started for {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Warning($"Web ~ could not start {info.FileName} for {uri.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    /// <summary>True when <paramref name="address"/> would be handed on.</summary>
    public static bool IsAllowed(string? address) => TryCheck(address, out _, out _);

    /// <summary>
    /// The address rule: an absolute http or https address with a host, at most <see cref="MaxLength"/> characters,
    /// no spaces, control characters or backslashes, and no user name or password part.
    /// </summary>
    public static bool TryCheck(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address))
        {
            reason = "the address is empty";
            return false;
        }
        if (address.Length > MaxLength)
        {
            reason = "the address is too long";
            return false;
        }
        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c == '\\')
            {
                reason = "the address contains spaces, control characters or backslashes";
                return false;
            }
        }
        if (!address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) &&
            !address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only http and https addresses are opened";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            reason = "the address is not a valid absolute http or https address";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the address has no host";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            reason = "addresses with a user name or password are not opened";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>The process that hands a checked address to this system's link handler.</summary>
    public static ProcessStartInfo CreateStartInfo(string checkedAddress)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL association; the address was checked to be http(s), so this cannot run a program file.
            return new ProcessStartInfo { FileName = checkedAddress, UseShellExecute = true };
        }
        var info = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(checkedAddress);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    private static string Printable(string? address)
    {
        if (address is null)
        {
            return "";
        }
        var sb = new StringBuilder(Math.Min(address.Length, 120));
        foreach (var c in address)
        {
            if (sb.Length >= 120)
            {
                sb.Append('…');
                break;
            }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
