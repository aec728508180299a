// The game keeps process-wide state (the event bus, manager instances, the running engine), so the tests of this
// assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
