// The game has statics by design (the match controller, the catalogue, the stored-data gateway).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
