namespace Game.Tests;

/// <summary>
/// The test assembly as a program: the run starts it this way to run a case marked [OwnProcess] in a process of
/// its own (the test runner itself never calls this).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => TestRunning.OwnProcessChild.Run(args, typeof(Program).Assembly);
}
