/*
 * Runs the real DuokValidateSettings target in a child MSBuild process and checks its exit code
 * and messages. Validate writes a tiny project that imports the settings files, passes the given
 * properties on the command line and returns what the process reported.
 */
using System.Diagnostics;
using System.Reflection;

namespace Duok.AssetBuilder.Tests;

/// <summary>The settings check that stops a build with a malformed key or a constant below 1, run through MSBuild itself.</summary>
public sealed class BuildSettingsValidationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The build folder is read from metadata stored in the test assembly, so it does not depend on
    /// the working directory. Single throws if the entry is absent or repeated.
    /// </summary>
    private static string BuildDir() =>
        typeof(BuildSettingsValidationTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DuokBuildDir").Value!;

    /// <summary>
    /// Properties are separated by spaces, so a value cannot itself contain one.
    /// </summary>
    private (int Code, string Output) Validate(string properties)
    {
        string project = Path.Combine(_dir, "Probe.proj");
        File.WriteAllText(project, $"""
            <Project>
              <Import Project="{Path.Combine(BuildDir(), "Duok.Settings.props")}" />
              <Import Project="{Path.Combine(BuildDir(), "Duok.Settings.targets")}" />
            </Project>
            """);
        // The dotnet CLI sets DOTNET_HOST_PATH to its own executable, which keeps the child on the
        // same installation; otherwise dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _dir,
        };
        // Node reuse is off so that no MSBuild worker process outlives the test.
        foreach (string a in new[] { "msbuild", project, "-t:DuokValidateSettings", "-nologo", "-nr:false", "-v:m" })
            start.ArgumentList.Add(a);
        foreach (string p in properties.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            start.ArgumentList.Add("-p:" + p);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    /// <summary>
    /// The last key has the full 64 characters and fails only for its hyphen, while short_key fails
    /// for its length.
    /// </summary>
    [Theory]
    [InlineData("DuokCipherM2=0", "DuokCipherM2 must be a positive integer")]
    [InlineData("DuokCipherM1=-3", "DuokCipherM1 must be a positive integer")]
    [InlineData("DuokDataKey=short_key", "DuokDataKey must be 64 ASCII letters")]
    [InlineData("DuokNameKey=0123456789012345678901234567890123456789012345678901234567890-23", "DuokNameKey must be 64 ASCII letters")]
    public void MalformedSetting_StopsTheBuildWithAClearMessage(string property, string message)
    {
        var (code, output) = Validate(property);
        Assert.NotEqual(0, code);
        Assert.Contains(message, output);
    }

    [Fact]
    public void DefaultsAndAValidOverride_Pass()
    {
        // 32 + 31 + 1 characters make a valid 64, with the underscore showing that it is accepted.
        // Settings not named here keep the values from the imported files.
        var (code, output) = Validate("DuokCipherM3=5 DuokNameKey=" + new string('a', 32) + new string('Z', 31) + "_");
        Assert.True(code == 0, output);
    }
}
