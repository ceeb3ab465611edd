// The runtime's static facades (Time, Input, scene look-ups) address the one current engine;
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
