// Every test makes its own host, and a host's run (engine, session, event bus, preferences) is its own: test
// classes run side by side. Tests of what the process shares on purpose (the sound cache) run alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
