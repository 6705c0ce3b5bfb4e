// Gameplay keeps class-wide state (the loaded scene's Globals, the shared analytics manager) and the preferences are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
