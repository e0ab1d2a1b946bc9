// The app's tests run whole games, and a game keeps some state in statics of its design (the single-instance
// registry, the camera rig, the selection service's floor mask, the development flag, the palette): two games
// at once in one process would meet there, so these tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
