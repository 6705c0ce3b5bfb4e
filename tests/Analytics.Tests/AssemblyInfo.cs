// The manager's queue is class-wide, and the tests read the process-wide log, data folder and the SDK stand-ins.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
