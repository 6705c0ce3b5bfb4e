// The game keeps class-wide state (the scene's Globals, the shared analytics manager) and the preferences are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
