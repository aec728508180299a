// Every device is a host with its own run (engine, session, event bus, backend client), and each class has its
// own server: test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
