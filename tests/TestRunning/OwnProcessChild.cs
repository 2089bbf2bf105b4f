using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;

namespace TestRunning;

/// <summary>
/// The side of a case that runs in a process of its own: the test assembly started as a program with
/// <c>--own-process PARENT-ID CLASS METHOD [ARGUMENT...]</c> makes the class (handing an output helper to a
/// constructor that takes one), runs the method with the arguments, disposes the instance, and exits 0 when
/// nothing threw, else 1 with the exception on the standard error. It ends itself if the parent run goes away.
/// </summary>
public static class OwnProcessChild
{
    public const string Switch = "--own-process";

    /// <summary>The test assembly's entry point hands its command line here.</summary>
    public static int Run(string[] args, Assembly tests)
    {
        if (args.Length < 4 || args[0] != Switch || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int parent))
        {
            Console.Error.WriteLine($"usage: {Switch} PARENT-ID CLASS METHOD [ARGUMENT...] (the test run starts this itself)");
            return 2;
        }
        WatchParent(parent);
        try
        {
            var type = tests.GetType(args[2], throwOnError: true)!;
            var method = type.GetMethod(args[3], BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                ?? throw new MissingMethodException(type.FullName, args[3]);
            var parameters = method.GetParameters();
            if (parameters.Length != args.Length - 4) throw new ArgumentException($"{method.Name} takes {parameters.Length} arguments, {args.Length - 4} given");
            var values = parameters.Select((p, i) => OwnProcessArguments.Decode(args[4 + i], p.ParameterType)).ToArray();
            object? instance = method.IsStatic ? null : Create(type);
            try
            {
                if (method.Invoke(instance, values) is Task task) task.GetAwaiter().GetResult();
            }
            finally
            {
                (instance as IDisposable)?.Dispose();
            }
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine((e is TargetInvocationException { InnerException: { } inner } ? inner : e).ToString());
            return 1;
        }
    }

    private static object Create(Type type)
    {
        var constructor = type.GetConstructors().Single();
        var values = constructor.GetParameters().Select(p => p.ParameterType == typeof(ITestOutputHelper)
            ? new ConsoleTestOutput()
            : throw new NotSupportedException($"{type.Name} needs a {p.ParameterType.Name}: only an output helper is handed to a case in its own process")).ToArray();
        return constructor.Invoke(values);
    }

    private static void WatchParent(int id)
    {
        Process parent;
        try { parent = Process.GetProcessById(id); }
        catch (ArgumentException) { Environment.Exit(3); return; }
        var watcher = new Thread(() =>
        {
            parent.WaitForExit();
            Environment.Exit(3);
        }) { IsBackground = true, Name = "parent watch" };
        watcher.Start();
    }
}
