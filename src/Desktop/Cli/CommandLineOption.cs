namespace HeartRunner.Desktop.Cli;

/// <summary>
/// One option of the executable: how it is written, what it means and what it sets. The parser, the
/// usage text and the README check all read the one table of these in <see cref="CommandLine"/>.
/// </summary>
/// <param name="Name">The option as typed, such as "--frames".</param>
/// <param name="Value">Placeholder of its value in the usage ("N"), or null for a switch.</param>
/// <param name="Help">The usage line's explanation.</param>
/// <param name="Apply">Sets what the option asks for; the value is null for a switch given bare.</param>
public sealed record CommandLineOption(string Name, string? Value, string Help, Func<CommandLineOptions, string?, CommandLineOptions> Apply)
{
    /// <summary>Other spellings of the same option, such as "-h".</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>Forms of a switch that carry a value, such as ("--autoplay=idle", help); only written with "=".</summary>
    public IReadOnlyList<(string Syntax, string Help)> Variants { get; init; } = [];

    /// <summary>What a replay takes from its recording, so the command line may not say otherwise.</summary>
    public bool FixedByReplay { get; init; }

    /// <summary>As shown in the usage and the README: "--frames N", "--headless".</summary>
    public string Syntax => Value is null ? Name : Name + " " + Value;

    /// <summary>The usage rows of this option: its own, then its variants.</summary>
    public IEnumerable<(string Syntax, string Help)> UsageRows => Variants.Prepend((Syntax, Help));

    public bool Matches(string name) => name == Name || Aliases.Contains(name);
}
