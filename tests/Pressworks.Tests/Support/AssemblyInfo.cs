// raylib keeps one process-wide window and GL state, and in-process window tests crashed the test
// host when other tests ran beside them; the suite runs one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
