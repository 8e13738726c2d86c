using System.Diagnostics;

namespace Ragline.Probes;

/// <summary>Starts another copy of the game as a child process with the flags given (as separate arguments, never
/// through a shell): the running program when it is the game, else the program beside this assembly, else the .NET
/// host running its dll.</summary>
public static class GameProcess
{
    /// <summary>With a <paramref name="prefix"/> (a program and its arguments, as a fault test's namespace runner)
    /// the game runs under it.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyList<string>? prefix = null)
    {
        string dir = AppContext.BaseDirectory;
        string apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "Ragline.Desktop.exe" : "Ragline.Desktop");
        string dll = Path.Combine(dir, "Ragline.Desktop.dll");
        ProcessStartInfo info;
        // The game itself when it is what runs us (the release renames its program "Ragline").
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) is "Ragline" or "Ragline.Desktop") info = new ProcessStartInfo(self);
        else if (File.Exists(apphost)) info = new ProcessStartInfo(apphost);
        else if (File.Exists(dll))
        {
            info = new ProcessStartInfo(DotnetHost());
            info.ArgumentList.Add(dll);
        }
        else throw new InvalidOperationException($"the game's program is not in {dir}");
        foreach (var a in args) info.ArgumentList.Add(a);
        if (prefix is { Count: > 0 })
        {
            var wrapped = new ProcessStartInfo(prefix[0]);
            foreach (var a in prefix.Skip(1).Append(info.FileName).Concat(info.ArgumentList)) wrapped.ArgumentList.Add(a);
            info = wrapped;
        }
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        return info;
    }

    /// <summary>The dotnet program running us when it is one, else the one the SDK names, else the one on the path.</summary>
    static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } sdk && File.Exists(sdk) ? sdk : "dotnet";
    }
}
