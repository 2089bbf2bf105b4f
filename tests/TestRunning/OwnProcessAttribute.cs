namespace TestRunning;

/// <summary>
/// Runs each case of the test (or of every test of the class) in a process of its own, started with the others so
/// that they run side by side while the rest of the suite runs one test at a time. For tests that need a process to
/// themselves for minutes (a whole route over a map): the engine keeps one scene graph per process, so inside one
/// process tests cannot overlap. The case runs exactly as it would here; its output and failure come back to it.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, Inherited = false)]
public sealed class OwnProcessAttribute : Attribute
{
}
