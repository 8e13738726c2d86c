using LiteNetLib;

namespace Ragline.Net;

/// <summary>The library's own diagnostics (a multicast with no route, a socket hiccup it recovers from) would go to
/// the console as stack traces; the game says what matters itself, so they are dropped.</summary>
internal sealed class QuietNetLog : INetLogger
{
    public static void Install() => NetDebug.Logger ??= new QuietNetLog();

    public void WriteNet(NetLogLevel level, string str, params object[] args) { }
}
