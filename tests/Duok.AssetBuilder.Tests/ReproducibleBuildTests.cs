/*
 * Runs the asset builder twice as a child process and compares the two output trees, first by
 * relative file name and then by content. Build writes each tree to its own subfolder of one temp
 * folder that belongs to the test instance, and Dispose deletes that folder with both trees. A
 * builder that fails or exits with an error is reported inside Build, so the comparison works on
 * finished trees.
 */
using System.Diagnostics;

namespace Duok.AssetBuilder.Tests;

/// <summary>Two clean runs of the builder, each in its own process, write the same bytes: bundles, manifest and icons.</summary>
public sealed class ReproducibleBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-repro-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string RepoAssets() =>
        typeof(ReproducibleBuildTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DuokAssetsDir").Value!;

    [Fact]
    public void Two_clean_builds_in_separate_processes_are_byte_for_byte_equal()
    {
        string first = Build("a"), second = Build("b");

        // Relative paths sorted ordinally make the two listings comparable whatever order the file
        // system returns and whatever the root folder is called.
        var files = Directory.GetFiles(first, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(first, f)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(files, Directory.GetFiles(second, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(second, f)).Order(StringComparer.Ordinal));
        // Five bundles and the manifest, the plain archives (textures uncompressed there, so a changed pixel shows), three
        // icons (Windows, Linux, macOS).
        Assert.Equal(5 + 1 + 5 + 3, files.Count);
        foreach (string f in files)
            Assert.True(File.ReadAllBytes(Path.Combine(first, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, f))), $"{f} differs between two builds");
    }

    private string Build(string name)
    {
        string root = Path.Combine(_dir, name);
        // The host that runs the tests is preferred when DOTNET_HOST_PATH names an existing file;
        // otherwise dotnet is looked up on the PATH.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Duok.AssetBuilder.dll"),
                     "--out", Path.Combine(root, "bundles"), "--plain", Path.Combine(root, "plain"), "--icons", Path.Combine(root, "icons"), "--assets", RepoAssets() })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background while standard error is read here. Reading
        // them one after the other could leave the child blocked on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the builder did not finish in two minutes");
        Assert.True(p.ExitCode == 0, $"builder exit code {p.ExitCode}: {stderr}{stdout.Result}");
        return root;
    }
}
