// Window tests drive the game in child processes and run in parallel; the classes that run the game in this
// process share GameInThisProcessCollection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
