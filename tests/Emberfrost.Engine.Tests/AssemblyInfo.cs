// Each test builds its own world; only the classes in ProcessWideStateCollection share process-wide state.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
