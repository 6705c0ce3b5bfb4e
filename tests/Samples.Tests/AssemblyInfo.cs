// The samples write to the process-wide log and use the process-wide message broker and data folder.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
