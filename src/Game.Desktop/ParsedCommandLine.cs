namespace Ragline.Desktop;

/// <summary>The outcome of reading the command line: the options, or what is wrong with it.</summary>
public readonly record struct ParsedCommandLine(LaunchOptions? Options, string? Error)
{
    public bool Ok => Error == null;
}
