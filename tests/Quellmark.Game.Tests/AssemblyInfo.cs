// Every test makes its own runtime, and the game keeps its state on the runtime (the statics it
// still names forward to the runtime of the test's own flow), so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
