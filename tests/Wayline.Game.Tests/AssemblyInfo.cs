// Game behaviours publish static instances; tests that load game scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
