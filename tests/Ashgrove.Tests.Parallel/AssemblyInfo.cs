// Nothing here starts the game in this process except the window tests' one look at the scene list, in their own
// collection: the rest run in parallel.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
