// Every test here runs the game as a child process with its own data folder, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
