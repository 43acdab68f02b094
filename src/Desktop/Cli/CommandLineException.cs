namespace HeartRunner.Desktop.Cli;

/// <summary>The command line could not be understood; the message says why, in the user's terms.</summary>
public sealed class CommandLineException(string message) : Exception(message);
