// Tests here read the process-wide log and class-wide statics (the SDK stand-ins, the debug panel's registry).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
