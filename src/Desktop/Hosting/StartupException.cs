namespace HeartRunner.Desktop.Hosting;

/// <summary>A run could not start (unknown scene, no display); the message is for the user, the code for the shell.</summary>
public sealed class StartupException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
