// The engine, the toolkit and the shell are static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
