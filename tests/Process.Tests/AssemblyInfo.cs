// Each test starts lootrun or the save-loop helper and waits for it under a time limit; one process at a time keeps
// those limits honest on a busy machine.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
