// Game scenes share the game's static instances and the end-to-end runs each start the game in a
// process of its own; one test at a time keeps both simple and the run steady.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
