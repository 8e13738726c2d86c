using System.Runtime;

namespace Ragline.Desktop;

/// <summary>On one core, the runtime's tiering thread (which recompiles hot methods optimised, at once since the
/// call-counting delay is 0) takes the core from the game's thread in the first seconds of the menu and the first
/// match: launches pinned to one core had a first menu frame of 36–59 ms and 35–46 ms frames at the demo fight's
/// first contacts with it, 21–31 ms and none with the runtime's default delay. Lowered to the lowest priority it
/// recompiles only while the game's thread waits for its next frame. Looked for only after the JIT has compiled
/// something since the last look, so a settled game never reads the thread list.</summary>
internal sealed class QuietTiering
{
    const string Name = ".NET Tiered Com"; // the thread's name as the system keeps it, cut to 15 characters

    readonly HashSet<int> lowered = new();
    readonly bool enabled = OperatingSystem.IsLinux() && Environment.ProcessorCount == 1;
    long compiledSeen = -1;

    /// <summary>Once a frame: lowers a tiering thread the runtime started since the last look.</summary>
    public void Look()
    {
        if (!enabled) return;
        long compiled = JitInfo.GetCompiledMethodCount();
        if (compiled == compiledSeen) return;
        compiledSeen = compiled;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (!int.TryParse(Path.GetFileName(task), out int tid) || lowered.Contains(tid)) continue;
                string comm;
                try { comm = File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n'); }
                catch (IOException) { continue; } // the thread ended while we looked
                if (comm != Name) continue;
                LowPriority.ApplyTo(tid);
                lowered.Add(tid);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
