// Each test class is a collection of its own and the classes run side by side: each thread reaches its own engine
// runtime and each test's flow captures its own log lines (Log.Capture). Window tests, which run the app in child
// processes, share four collections (WindowCollections) so that few windows draw at once.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
// The classes that play minutes of game start first (StartFirst), so that none runs alone at the end.
[assembly: TestCollectionOrderer("Tests.StartFirstOrderer", "Tests")]
