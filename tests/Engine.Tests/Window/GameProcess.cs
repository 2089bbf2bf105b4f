using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>Starts the built game executable (QovBus.dll) in its own process and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Errors}";
    }

    private static readonly Lazy<string?> dll = new(Find);

    /// <summary>Path of the game's QovBus.dll built alongside these tests, or null when it is not there.</summary>
    public static string? Dll => dll.Value;

    /// <summary>
    /// The tests run from .../Engine.Tests/bin/CONFIG/TFM/; the game builds into .../QovBus/bin/CONFIG/TFM/ under
    /// the same root (the sources' src/ folder, or a shared build-output folder).
    /// </summary>
    private static string? Find()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name;
        string config = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            foreach (var root in new[] { Path.Combine(dir.FullName, "src"), dir.FullName })
            {
                var candidate = Path.Combine(root, "QovBus", "bin", config, tfm, "QovBus.dll");
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>The native raylib library the game would load, for the platform running the tests.</summary>
    public static string? NativeLibrary()
    {
        if (Dll is null) return null;
        string rid = RuntimeInformation.RuntimeIdentifier;
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string file = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        var dir = Path.GetDirectoryName(Dll)!;
        foreach (var id in new[] { rid, $"{os}-{arch}" })
        {
            var path = Path.Combine(dir, "runtimes", id, "native", file);
            if (File.Exists(path)) return path;
        }
        var flat = Path.Combine(dir, file);
        return File.Exists(flat) ? flat : null;
    }

    /// <summary>Starts the game with <paramref name="args"/> and returns at once; what it prints is thrown away.</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var path = Dll ?? throw new InvalidOperationException("QovBus.dll was not built next to the tests");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(path);
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        var path = Dll ?? throw new InvalidOperationException("QovBus.dll was not built next to the tests");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(path);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
