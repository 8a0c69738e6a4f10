// Each test builds its own world or runs the game in a child process, so every class runs in parallel.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
