// The game keeps process-wide state (match flags, controller instances); tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
