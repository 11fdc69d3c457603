// The game keeps static holders (GameManager.Instance and the like), so the level runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
