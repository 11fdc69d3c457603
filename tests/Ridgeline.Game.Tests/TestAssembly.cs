// Game behaviours keep static instances (GameManager.Instance and the like), so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
