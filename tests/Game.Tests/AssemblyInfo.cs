// Test classes run in parallel. Those that touch what the game shares across a process (the stored-data gateway, the
// catalogue, the match controller, the camera shake, raylib's window and audio) join the collection below and run one
// at a time.
