// The game keeps process-wide statics (as a game does: the chosen level, rifle and kill counter survive scene
// changes), so its tests run one at a time and reset that state where they touch it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
