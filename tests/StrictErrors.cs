using System.Runtime.CompilerServices;

namespace HeartRunner.Tests;

/// <summary>
/// Compiled into every test project (tests/Directory.Build.props): every engine a test builds fails the
/// test on an error it did not declare with ExpectErrors.
/// </summary>
internal static class StrictErrors
{
    [ModuleInitializer]
    internal static void Enable() => HeartRunner.Engine.HeadlessGame.FailOnUnexpectedErrorsByDefault = true;
}
