using System.CommandLine;

namespace Ragline.Desktop;

/// <summary>A flag with one value, read by <c>read</c> into the value or the message that says what is wrong with it.
/// The command line checks each appearance with <see cref="Problem"/> before anything reads the value.</summary>
internal sealed class ValueFlag<T> : Option<T>, IValueFlag
{
    readonly Func<string, (T Value, string? Error)> read;

    public ValueFlag(string name, string helpName, string description, Func<string, (T Value, string? Error)> read) : base(name)
    {
        this.read = read;
        HelpName = helpName;
        Description = description;
        // Zero or one, not exactly one: the parser then leaves a following flag alone ("--frames --headless" lacks its
        // number) instead of swallowing it as the value.
        Arity = ArgumentArity.ZeroOrOne;
        CustomParser = result =>
        {
            string? value = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
            var (parsed, error) = string.IsNullOrEmpty(value) ? (default!, $"{Name} needs a value") : read(value);
            if (error != null) result.AddError(error);
            return parsed;
        };
    }

    public string? Problem(string? value, bool joined) =>
        // A separate "--x" after a flag is a forgotten value: "--frames --bogus" lacks its number. Joined, it is
        // what was typed ("--data-dir=--odd").
        string.IsNullOrEmpty(value) || (!joined && value.StartsWith("--", StringComparison.Ordinal)) ? $"{Name} needs a value"
        : read(value).Error;
}
