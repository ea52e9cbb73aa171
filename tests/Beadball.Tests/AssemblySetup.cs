// The game keeps a little app-wide state (the cross-scene holder, the team names), which each new host resets;
// tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
