/*
 * Publishes the desktop game by running the dotnet command line as a child process from the
 * repository root, which it finds by walking up from the running program's folder. It waits for
 * the command to finish and returns the path of the executable, or throws if any step fails.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HeartRunner.Render.Bench;

/// <summary>The build players run: <c>dotnet publish src/Desktop -r RID</c> into a folder of its own.</summary>
public static class ReleaseBuild
{
    /// <summary>Publishes the release for this machine into <paramref name="output"/>; answers its executable.</summary>
    public static string Publish(string output)
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        // Passed one by one, so a path with spaces needs no quoting.
        foreach (string a in new[] { "publish", Path.Combine("src", "Desktop"), "-c", "Release", "-r", rid, "-o", output }) info.ArgumentList.Add(a);
        Console.Error.WriteLine($"Render.Bench: publishing the release for {rid} ...");
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet publish");
        // Both streams are drained while the child runs; if one pipe filled up unread, the child
        // would block and WaitForExit would never return.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed:\n{stdout.Result}\n{stderr.Result}");
        string exe = Path.Combine(output, OperatingSystem.IsWindows() ? "HeartRunner.exe" : "HeartRunner");
        if (!File.Exists(exe)) throw new InvalidOperationException($"no published executable at {exe}");
        return exe;
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the drive's root, which ends the search.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HeartRunner.slnx"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository (HeartRunner.slnx) above " + AppContext.BaseDirectory);
    }
}
