// The engine keeps one scene graph per process, as a game does: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
