// The controllers publish themselves in statics, as the game expects, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
