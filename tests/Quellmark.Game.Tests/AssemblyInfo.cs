// The game keeps a few values in static fields across scene loads (the chosen level, the
// controllers' instances, the reward flags); tests that drive the game must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
