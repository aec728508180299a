// The game keeps process-wide state (the event bus, the running engine, the client's instance), so the tests of
// this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
