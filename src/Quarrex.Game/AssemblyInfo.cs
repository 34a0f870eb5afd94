// Managers keep their single live instance in statics; a new engine clears them.
[assembly: Quarrex.Platform.Runtime.ResetStaticsOnEngineStart]
