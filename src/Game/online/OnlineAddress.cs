using System.Globalization;

namespace Ragline.Online;

/// <summary>"ADDR" or "ADDR:PORT" as a person types it: an IPv4 address, an IPv6 address (in brackets when a port
/// follows) or a host name.</summary>
public static class OnlineAddress
{
    public static bool TryParse(string text, int defaultPort, out string host, out int port)
    {
        host = "";
        port = defaultPort;
        text = text.Trim();
        if (text.Length == 0 || text.Length > 253) return false;
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 2) return false;
            host = text[1..close];
            string rest = text[(close + 1)..];
            if (rest.Length > 0 && (!rest.StartsWith(':') || !TryPort(rest[1..], out port))) return false;
            return System.Net.IPAddress.TryParse(host, out _);
        }
        int colon = text.IndexOf(':');
        if (colon >= 0 && colon == text.LastIndexOf(':'))
        {
            if (!TryPort(text[(colon + 1)..], out port)) return false;
            host = text[..colon];
        }
        else host = text; // no colon, or a bare IPv6 address
        if (host.Length == 0) return false;
        return System.Net.IPAddress.TryParse(host, out _) || host.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.');
    }

    static bool TryPort(string s, out int port) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
}
