// Each test builds its own world or runs the game in a child process; only the classes in
// ProcessWideStateCollection share process-wide state.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
