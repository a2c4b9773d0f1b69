// The engine and the game keep static state (clocks, resources, tables, the profile): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
