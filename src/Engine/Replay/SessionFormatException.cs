namespace HeartRunner.Engine;

/// <summary>A session recording that cannot be read; the message names the file and line.</summary>
public sealed class SessionFormatException(string message) : Exception(message);
