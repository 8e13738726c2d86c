// The game keeps a few statics (the stored-data gateway among them), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
