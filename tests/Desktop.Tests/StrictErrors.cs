using System.Runtime.CompilerServices;

namespace HeartRunner.Desktop.Tests;

/// <summary>Every engine these tests build fails the test on an error it did not declare with ExpectErrors.</summary>
internal static class StrictErrors
{
    [ModuleInitializer]
    internal static void Enable() => HeartRunner.Engine.HeadlessGame.FailOnUnexpectedErrorsByDefault = true;
}
