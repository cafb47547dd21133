// The engine and the toolkit are static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
