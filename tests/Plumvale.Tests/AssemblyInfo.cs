// One game runs at a time (Engine.Current and the managers are process-wide), so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
