// Hosts reset process-wide state when they start, so no two tests run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
