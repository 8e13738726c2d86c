using System.Diagnostics;
using Ragline.Online;

namespace Ragline.Tests.Net;

/// <summary>Polls sessions on loopback until something holds, bounded in time (never a timing assertion: the bound
/// only stops a broken test from hanging).</summary>
static class Pump
{
    public const double Seconds = 10;

    public static bool Until(Func<bool> done, params OnlineSession[] sessions) => Until(done, sessions, []);

    public static bool Until(Func<bool> done, OnlineSession[] sessions, Action[] also)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < Seconds)
        {
            foreach (var s in sessions) s.Poll();
            foreach (var a in also) a();
            if (done()) return true;
            Thread.Sleep(1);
        }
        return done();
    }
}
