// The engine keeps one scene graph per process, as a game does: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// A progress line every half minute; tests marked [OwnProcess] run side by side in processes of their own, and
// their collections come last, when those processes have mostly finished.
[assembly: TestFramework("TestRunning.SuiteTestFramework", "TestRunning")]
[assembly: TestCollectionOrderer("TestRunning.OwnProcessLastOrderer", "TestRunning")]
